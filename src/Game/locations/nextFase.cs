using Encantados.Engine.Core;

namespace Encantados.Game.locations;

/// <summary>A travel button: the passages placed in the locations' scenes.</summary>
public sealed class nextFase : Component
{
    public string nextfase = "";

    /// <summary>A name outside the scene catalogue loads nothing, and the engine logs it.</summary>
    public void Next() => Scenes.LoadScene(nextfase);
}
