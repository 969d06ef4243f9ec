using System.Globalization;
using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Game.audio;

/// <summary>The volumes the player chose, kept as decimal text: the music's under <c>volume</c>,
/// the effects' under <c>volumeEfeitos</c>.</summary>
public static class StoredVolume
{
    /// <summary>What a text that is not a number counts as: the first run's volume.</summary>
    public const float Fallback = 0.2f;

    /// <summary>The effects' volume before the player moves its slider, and what a text under
    /// <c>volumeEfeitos</c> that is not a number counts as.</summary>
    public const float EffectsFallback = 1f;

    /// <summary>The stored text as a number held within 0 to 1. The text is always read with a
    /// point as the decimal separator, whatever the player's language, since the file is shared
    /// between machines; a text that is no number counts as the first run's volume.</summary>
    public static float Read(PreferenceStore store) => Parse(store.GetString(Keys.volume));

    public static float ReadEffects(PreferenceStore store) => Parse(store.GetString(Keys.volumeEfeitos), EffectsFallback);

    public static float Parse(string text, float fallback = Fallback)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
            return fallback;
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The number as the store keeps it: shortest text that reads back the same, with a point.</summary>
    public static string Format(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
