namespace Encantados.Game;

/// <summary>The game's version, from the repository's VERSION file, as the title and the
/// packages show it.</summary>
public static partial class GameVersion
{
    /// <summary>The label in the title's corner.</summary>
    public static string Label => $"versão {Number}";
}
