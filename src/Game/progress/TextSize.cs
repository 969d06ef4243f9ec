using Encantados.Engine.Store;

namespace Encantados.Game.progress;

/// <summary>The player's text size: how much larger than designed the interface's text is drawn.</summary>
public static class TextSize
{
    public const int Normal = 100;

    /// <summary>The sizes a player can choose, in percent.</summary>
    public static readonly int[] Choices = [Normal, 125, 150];

    /// <summary>The chosen size; a value the game never offers (an edited or damaged file) reads as
    /// the normal size, so no text is drawn too large for its panel.</summary>
    public static int Percent(PreferenceStore store)
    {
        var v = store.GetInt(Keys.tamanhoTexto);
        return Array.IndexOf(Choices, v) >= 0 ? v : Normal;
    }

    public static float Scale(PreferenceStore store) => Percent(store) / 100f;

    /// <summary>The largest size offered, which every text of the game must fit at.</summary>
    public static float LargestScale => Choices.Max() / 100f;
}
