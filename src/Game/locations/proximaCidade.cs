using Encantados.Engine.Core;
using Encantados.Engine.Services;

namespace Encantados.Game.locations;

/// <summary>A travel button, with the full-screen toggle some travel screens offer.</summary>
public sealed class proximaCidade : Component
{
    public string Destino = "";

    /// <summary>Travel checks nothing; locked doors keep their buttons unclickable instead. A name
    /// outside the scene catalogue loads nothing, and the engine logs it.</summary>
    public void NovoDestino() => Scenes.LoadScene(Destino);

    /// <summary>Windowed goes full screen; any other mode goes back to a window.</summary>
    public void Tela() =>
        Services.DisplayMode = Services.DisplayMode == DisplayMode.Windowed ? DisplayMode.FullScreen : DisplayMode.Windowed;
}
