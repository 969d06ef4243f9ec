using Encantados.Engine.Core;

namespace Encantados.Game.locations;

/// <summary>The map button: shows the map, or hides it when it is already shown. It leaves
/// <c>mapaIsOpen</c> alone, as closing the map by a click does.</summary>
public sealed class ToggleMap : Component
{
    public GameObject? mapa;

    public void Toggle() => mapa?.SetActive(!mapa.ActiveSelf);
}
