namespace Encantados.Game;

/// <summary>The game's version, from the repository's VERSION file, as the title and the
/// packages show it.</summary>
public static partial class GameVersion
{
    /// <summary>The label in the title's corner, its hole the version number.</summary>
    public const string LabelTemplate = "versão {0}";

    public static string Label => string.Format(System.Globalization.CultureInfo.InvariantCulture, LabelTemplate, Number);
}
