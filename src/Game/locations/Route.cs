using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Which locations the map counts as visited and which it lets the player travel to.</summary>
public static class Route
{
    /// <summary>Reachable through the map from the first moment of a game; every other location
    /// must first be reached through its passage in another location.</summary>
    public static readonly IReadOnlyList<string> OpenFromStart = new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade };

    /// <summary>A visited flag counts only when it holds exactly 1. The healer's house has two
    /// flags: the map's own "resadeiraVisitou" and the "rezadeiraVisitou" that the location
    /// controller forms from the scene name; either one counts, so a visit during which the map
    /// never opened is still a visit.</summary>
    public static bool IsVisited(PreferenceStore store, Location location) =>
        store.GetInt(location.VisitedFlag) == 1
        || location == Locations.rezadeira && store.GetInt(Keys.rezadeiraVisitou) == 1;

    /// <summary>Whether the map may take the player to this scene now.</summary>
    public static bool IsOpen(PreferenceStore store, string scene) =>
        OpenFromStart.Contains(scene) || Locations.ByScene(scene) is { } l && IsVisited(store, l);
}
