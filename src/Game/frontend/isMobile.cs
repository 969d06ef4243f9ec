using Encantados.Engine.Core;

namespace Encantados.Game.frontend;

/// <summary>Hides its own object when the scene starts, on every kind of device.</summary>
public sealed class isMobile : Component
{
    protected override void OnStart() => GameObject.SetActive(false);
}
