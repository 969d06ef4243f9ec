using Encantados.Engine.Core;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The fade to black shared by the two new-game components: the time accumulated over
/// the fade's length, held within 0 and 1.</summary>
internal static class NewGameFade
{
    public static float Alpha(float elapsed, float duration) =>
        duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    /// <summary>One fade step: advance, tint the cover, and read its alpha back for the caller's test.</summary>
    public static float Step(Image? cover, ref float elapsed, float frameTime, float duration)
    {
        elapsed += frameTime;
        if (cover is null)
            return Alpha(elapsed, duration);
        cover.color = cover.color.WithAlpha(Alpha(elapsed, duration));
        return cover.color.A;
    }

    /// <summary>Both new games prepare their fade alike: the scene is not entered, the cover shows
    /// fully transparent, and the fade is marked as running.</summary>
    public static void Prepare(PreferenceStore store, GameObject? canvasFade, Image? cover)
    {
        store.SetInt(Keys.Entrou, 0);
        canvasFade?.SetActive(true);
        if (cover is not null)
            cover.color = new Colour(0, 0, 0, 0);
        store.SetInt(Keys.preparado, 1);
    }
}
