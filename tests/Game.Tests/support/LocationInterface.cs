namespace Encantados.Game.Tests.support;

/// <summary>The pieces of a location's interface a player sees round the world: the top bar, the
/// inventory bar, the journal, the zoom glasses, the map button and the route board.</summary>
public static class LocationInterface
{
    public static readonly string[] Paths =
        ["HUD", "Inventario", "CanvasDiario", "Zoom/plus", "Zoom/minus", "Mapa/BotaoMapa", "Mapa/Quadro"];
}
