using Encantados.Engine.Language;
using Encantados.Engine.Store;
using Encantados.Game.doors;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>Which locations the map counts as visited, which it lets the player travel to, and
/// what a locked door or place needs before it opens.</summary>
public static class Route
{
    /// <summary>Reachable through the map from the first moment of a game; every other location
    /// must first be reached through its passage in another location.</summary>
    public static readonly IReadOnlyList<string> OpenFromStart = new[] { SceneNames.rezadeira, SceneNames.orla, SceneNames.cidade };

    /// <summary>The gated steps of the route, as the passages of the locations are locked. The
    /// thresholds are not here: they are in the store, where the new game puts them.</summary>
    public static readonly IReadOnlyList<Passage> Passages = new[]
    {
        new Passage(SceneNames.barco, SceneNames.orla, false, null, null, "Chegue ao barco pelo píer da orla"),
        new Passage(SceneNames.mercado, SceneNames.cidade, true, null, null, "Chegue ao mercado pela porta da cidade"),
        new Passage(SceneNames.ilha, SceneNames.barco, true, Keys.chave1Encontrou, Keys.abriuPortaChave1, "Chegue à ilha pela porta da cabine do barco"),
        new Passage(SceneNames.templo, SceneNames.ilha, true, null, null, "Chegue ao templo pela trilha da ilha"),
        new Passage(SceneNames.calabouco, SceneNames.templo, true, Keys.chave2Encontrou, Keys.abriuPortaChave2, "Chegue ao calabouço pela porta do templo"),
    };

    public const string NeedsAKey = "Precisa de uma chave";
    public const string UseTheKey = "Abra as correntes da porta com a chave";

    /// <summary>A visited flag counts only when it holds exactly 1. The healer's house has two
    /// flags: the map's own "resadeiraVisitou" and the "rezadeiraVisitou" that the location
    /// controller forms from the scene name; either one counts, so a visit during which the map
    /// never opened is still a visit.</summary>
    public static bool IsVisited(PreferenceStore store, Location location) =>
        store.GetInt(location.VisitedFlag) == 1
        || location == Locations.rezadeira && store.GetInt(Keys.rezadeiraVisitou) == 1;

    /// <summary>Whether the map may take the player to this scene now: from the start, once
    /// visited, or once the place before it is open on the map and the locks of the passage from
    /// there are open, so the map agrees with a door that has just opened and never skips one.</summary>
    public static bool IsOpen(PreferenceStore store, string scene)
    {
        if (OpenFromStart.Contains(scene) || Locations.ByScene(scene) is { } l && IsVisited(store, l))
            return true;
        return PassageTo(scene) is { } p && (p.NumberLock || p.FoundKey is not null)
            && IsOpen(store, p.From) && LocksOpen(store, p);
    }

    public static Passage? PassageTo(string scene)
    {
        for (var i = 0; i < Passages.Count; i++)
            if (Passages[i].To == scene)
                return Passages[i];
        return null;
    }

    /// <summary>The beings still to find before the number lock of a scene frees itself: its
    /// threshold (the lock's own default when the store has none) minus those found so far.</summary>
    public static int BeingsStillNeeded(PreferenceStore store, string lockScene)
    {
        var key = lockScene + Keys.TrancaNumero;
        var threshold = store.HasKey(key) ? store.GetInt(key) : portas.DefaultThreshold;
        return threshold - store.GetInt(Keys.marca);
    }

    /// <summary>A number lock counts as open once freed, or once enough beings are found: it frees
    /// itself on the next visit to its door.</summary>
    public static bool NumberLockOpen(PreferenceStore store, string lockScene) =>
        store.GetInt(lockScene + Keys.TrancaNumeroLivre) != 0 || BeingsStillNeeded(store, lockScene) <= 0;

    private static bool LocksOpen(PreferenceStore store, Passage p) =>
        (!p.NumberLock || NumberLockOpen(store, p.From))
        && (p.OpenedKey is null || store.GetInt(p.OpenedKey) == 1);

    /// <summary>What the player is told at a locked passage into <paramref name="scene"/>: one
    /// line per lock still shut, or null when none is.</summary>
    public static Message? WhatOpensPassage(PreferenceStore store, string scene)
    {
        if (PassageTo(scene) is not { } p)
            return null;
        var lines = new List<object>(2);
        if (p.OpenedKey is not null && store.GetInt(p.OpenedKey) != 1)
            lines.Add(p.FoundKey is not null && store.GetInt(p.FoundKey) == 1 ? UseTheKey : NeedsAKey);
        if (p.NumberLock && !NumberLockOpen(store, p.From))
            lines.Add(FindMore(BeingsStillNeeded(store, p.From)));
        return lines.Count == 0 ? null : Message.Lines(lines);
    }

    /// <summary>What the player is told at a place of the map not open yet, or null when it is open.</summary>
    public static Message? WhatOpensOnMap(PreferenceStore store, string scene)
    {
        if (IsOpen(store, scene) || PassageTo(scene) is not { } p)
            return null;
        if (!IsOpen(store, p.From))
            return WhatOpensOnMap(store, p.From);
        return WhatOpensPassage(store, scene) ?? Message.Of(p.Way);
    }

    /// <summary>Counts the beings still to find, singular or plural as the language takes them.</summary>
    public const string FindMoreText = "Encontre mais {0} seres para abrir";

    public static Counted FindMore(int beings) => new(FindMoreText, beings);
}
