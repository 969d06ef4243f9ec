namespace Encantados.Game.audio;

/// <summary>The music of the game: the clip names, the name each piece is given to the player, the
/// track each place plays as its own, and the cycle of the track buttons, which spells the location
/// tracks with a space and starts with the place's own music. The one home of these names: the
/// location table takes its tracks from here.</summary>
public static class Tracks
{
    public const string padrao = "padrao";

    public const string musica1 = "musica1";
    public const string musica2 = "musica2";
    public const string musica3 = "musica3";
    public const string musica4 = "musica4";
    public const string musica5 = "musica5";
    public const string musica6 = "musica6";
    /// <summary>The title screen's theme.</summary>
    public const string Titulo = "musica_titulo";

    /// <summary>The clips of the location music, as the locations store them.</summary>
    public static readonly string[] Location = [musica1, musica2, musica3, musica4, musica5, musica6];

    /// <summary>The track buttons' own cycle.</summary>
    public static readonly string[] Cycle = [padrao, "musica 1", "musica 2", "musica 3", "musica 4", "musica 5", "musica 6"];

    /// <summary>What the track panel calls each piece.</summary>
    private static readonly (string Clip, string Title)[] Titles =
    [
        (Titulo, "Encantados do Rio"),
        (musica1, "Mistério do Templo"),
        (musica2, "Rio Manso"),
        (musica3, "Carimbó da Feira"),
        (musica4, "Marimba da Ilha"),
        (musica5, "Cantiga da Rezadeira"),
        (musica6, "Brisa da Orla"),
    ];

    /// <summary>Every title the track panel may show, for the language check.</summary>
    public static IEnumerable<string> TitleTexts => Titles.Select(t => t.Title);

    /// <summary>The name after (step 1) or before (step -1) a stored name, in whichever of the two
    /// lists holds it, wrapping round; null for a name in neither. Nothing stored is the place's
    /// own music, as on the title before any location has chosen a track.</summary>
    public static string? Step(string stored, int step)
    {
        if (stored.Length == 0)
            stored = padrao;
        foreach (var list in (ReadOnlySpan<string[]>)[Cycle, Location])
        {
            var i = Array.IndexOf(list, stored);
            if (i >= 0)
                return list[((i + step) % list.Length + list.Length) % list.Length];
        }
        return null;
    }

    /// <summary>The clip a name of the cycle plays: "musica 3" plays "musica3", "padrao" the
    /// place's own track. Null for other names.</summary>
    public static string? ClipOf(string stored, string ownTrack)
    {
        if (stored == padrao)
            return TitleOf(ownTrack) is not null ? ownTrack : null;
        var i = Array.IndexOf(Cycle, stored);
        return i > 0 ? Location[i - 1] : null;
    }

    /// <summary>The player's name of a clip; null for a clip that is no piece of music.</summary>
    public static string? TitleOf(string clip)
    {
        foreach (var (c, title) in Titles)
            if (c == clip)
                return title;
        return null;
    }
}
