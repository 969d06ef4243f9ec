using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>A card that appears: its picture fades in, from the transparent look the scene gives it,
/// with its sound, when it is first shown.</summary>
public sealed class surgirCarta : Component
{
    private readonly float fadeInDuration = 2.0f;

    protected override void OnStart() => Fader();

    public void Fader()
    {
        if (GetComponent<Image>() is { } image)
            Tweens.FadeAlpha(image, 1f, Comfort.Fade(Store, fadeInDuration));
        GetComponent<AudioSource>()?.Play();
    }
}
