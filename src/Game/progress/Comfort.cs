using Encantados.Engine.Store;

namespace Encantados.Game.progress;

/// <summary>The comfort settings as the game reads them. They are settings, not progress: no new
/// game or reset writes them.</summary>
public static class Comfort
{
    /// <summary>Whether sounds are drawn on screen. A player who never chose follows the mute
    /// setting, so muting the game is enough to be able to play it without sound.</summary>
    public static bool SoundShown(PreferenceStore store) =>
        store.HasKey(Keys.somNaTela) ? store.GetInt(Keys.somNaTela) == 1 : store.GetInt(Keys.mudo) == 1;

    public static bool Relaxed(PreferenceStore store) => store.GetInt(Keys.modoTranquilo) == 1;

    public static bool LessMotion(PreferenceStore store) => store.GetInt(Keys.menosMovimento) == 1;

    /// <summary>The length a fade of <paramref name="seconds"/> takes: none with less motion, so
    /// the fade becomes a cut at the moment it would have ended.</summary>
    public static float Fade(PreferenceStore store, float seconds) => LessMotion(store) ? 0f : seconds;

    /// <summary>Seconds without a hint after which relaxed play gives the hint glass for free.</summary>
    public const float FreeHintAfter = 60f;
}
