using Encantados.Engine.Core;
using Encantados.Engine.Tweening;
using Encantados.Engine.Ui;

namespace Encantados.Game.story;

/// <summary>The two kinds of step the three slideshows are built from.</summary>
internal static class SlideSteps
{
    /// <summary>
    /// A faded slide of length <paramref name="length"/> with fades of <paramref name="fade"/>
    /// seconds; true on the frame on which the slide ends. A slide entered with another time than
    /// its length does not fade in. The fade-out is asked for anew on every frame of its last
    /// stretch; each newer fade takes over from where the older one stands.
    /// </summary>
    public static bool Faded(ref float tempo, float length, float fade, float frameTime, TweenRunner tweens, Image? image, Text? caption)
    {
        if (tempo == length)
            FadeBoth(tweens, image, caption, 1f, fade);
        tempo -= frameTime;
        if (tempo <= fade)
            FadeBoth(tweens, image, caption, 0f, fade);
        return tempo <= 0;
    }

    /// <summary>A quick frame: true on the frame on which it ends. Some bursts hold the picture at
    /// full opacity whatever fade was running when they began; the fade is stopped, or it would
    /// carry on dimming the picture after this step.</summary>
    public static bool Quick(ref float tempo, float frameTime, TweenRunner tweens, Image? image, bool forceOpaque)
    {
        if (forceOpaque && image is not null)
        {
            tweens.Kill(image);
            image.color = Colour.White;
        }
        tempo -= frameTime;
        return tempo <= 0;
    }

    public static void Show(Image? image, string[] frames, int index)
    {
        if (image is not null && index >= 0 && index < frames.Length)
            image.sprite = frames[index];
    }

    public static void Caption(Text? caption, string[] conteudo, int index)
    {
        if (caption is not null && index >= 0 && index < conteudo.Length)
            caption.text = conteudo[index];
    }

    private static void FadeBoth(TweenRunner tweens, Image? image, Text? caption, float alpha, float seconds)
    {
        if (caption is not null)
            tweens.FadeAlpha(caption, alpha, seconds);
        if (image is not null)
            tweens.FadeAlpha(image, alpha, seconds);
    }
}
