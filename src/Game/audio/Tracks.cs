namespace Encantados.Game.audio;

/// <summary>The names of the music tracks: the ones the locations store, and the cycle of the
/// track buttons, which spells them with a space and starts with the location's own music.</summary>
public static class Tracks
{
    public const string padrao = "padrao";

    /// <summary>The clips of the location music, as the locations store them.</summary>
    public static readonly string[] Location = ["musica1", "musica2", "musica3", "musica4", "musica5", "musica6"];

    /// <summary>The track buttons' own cycle.</summary>
    public static readonly string[] Cycle = [padrao, "musica 1", "musica 2", "musica 3", "musica 4", "musica 5", "musica 6"];

    /// <summary>The name after (step 1) or before (step -1) a stored name, in whichever of the two
    /// lists holds it, wrapping round; null for a name in neither.</summary>
    public static string? Step(string stored, int step)
    {
        foreach (var list in (ReadOnlySpan<string[]>)[Cycle, Location])
        {
            var i = Array.IndexOf(list, stored);
            if (i >= 0)
                return list[((i + step) % list.Length + list.Length) % list.Length];
        }
        return null;
    }

    /// <summary>The clip a name of the cycle plays: "musica 3" plays "musica3", "padrao" the
    /// location's own track. Null for other names.</summary>
    public static string? ClipOf(string stored, string ownTrack)
    {
        if (stored == padrao)
            return Array.IndexOf(Location, ownTrack) >= 0 ? ownTrack : null;
        var i = Array.IndexOf(Cycle, stored);
        return i > 0 ? Location[i - 1] : null;
    }
    public const string TitleOfOwnTrack = "Música do lugar";

    /// <summary>The name the track panel shows the player: "musica5" and "musica 5" read
    /// "Música 5", the location's own choice reads as such; any other name is shown as stored.</summary>
    public static string Title(string stored)
    {
        if (stored == padrao)
            return TitleOfOwnTrack;
        var i = Array.IndexOf(Location, stored);
        if (i < 0)
            i = Array.IndexOf(Cycle, stored) - 1;
        return i >= 0 ? $"Música {i + 1}" : stored;
    }
}
