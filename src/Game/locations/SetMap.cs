using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Names the scene as the place the marker map singles out.</summary>
public sealed class SetMap : Component
{
    /// <summary>At creation, so that the marker map, which reads the name when it starts, sees
    /// this scene rather than the last one.</summary>
    protected override void OnCreate() => Store.SetString(Keys.nameMap, Scenes.ActiveSceneName);
}
