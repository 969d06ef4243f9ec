using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// The alternative ending: four pictures flash by, four slides fade with one-second fades, two
/// stand for a second and a half at full opacity, and the slides from 10 on last ten seconds
/// each. Slides 4 and 10 are entered with another time than their length, so they only show
/// briefly as they fade out. The end of the last slide asks for the credits.
/// </summary>
public sealed class FinalAuternativo : Component, IUpdateStep
{
    public const float Fade = 1.0f;
    public const float StandingSeconds = 1.5f;
    public const float LongSeconds = 10.0f;
    public const int LastFlash = 3;
    public const int LastFaded = 7;
    public const int FirstStanding = 8;
    public const int LastStanding = 9;

    public string[] frames = Array.Empty<string>();
    public GameObject? texto;
    [ShownText] public string[] conteudo = Array.Empty<string>();
    public int indiceAtual;
    public float delay = 2.0f;
    public float delay2 = 0.1f;
    public float tempo;

    private Image? Picture => GetComponent<Image>();
    private Text? Caption => texto?.GetComponent<Text>();

    protected override void OnStart()
    {
        tempo = delay2;
        Tweens.SetCapacity(2000, 50);
    }

    public void OnUpdate()
    {
        var i = indiceAtual;
        if (i <= LastFlash)
        {
            if (SlideSteps.Quick(ref tempo, Time.FrameTime, Tweens, Picture, forceOpaque: false))
                QuickMove(i, delay2);
            return;
        }
        if (i is >= FirstStanding and <= LastStanding)
        {
            if (SlideSteps.Quick(ref tempo, Time.FrameTime, Tweens, Picture, forceOpaque: true))
                QuickMove(i, StandingSeconds);
            return;
        }
        var length = i <= LastFaded ? delay : LongSeconds;
        if (!SlideSteps.Faded(ref tempo, length, Comfort.Fade(Store, Fade), Time.FrameTime, Tweens, Picture, Caption))
            return;
        // Slide 7 always goes on to the standing pictures; it never ends the show.
        if (i != LastFaded && i == conteudo.Length - 1)
            Scenes.LoadScene(SceneNames.creditos);
        indiceAtual = Next(i);
        SlideSteps.Show(Picture, frames, indiceAtual);
        SlideSteps.Caption(Caption, conteudo, indiceAtual);
        tempo = i == LastFaded ? StandingSeconds : i > LastFaded ? LongSeconds : delay;
    }

    private void QuickMove(int i, float next)
    {
        indiceAtual = Next(i);
        SlideSteps.Show(Picture, frames, indiceAtual);
        tempo = next;
    }

    private int Next(int i) => conteudo.Length == 0 ? 0 : (i + 1) % conteudo.Length;
}
