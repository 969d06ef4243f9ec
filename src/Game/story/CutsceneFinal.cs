using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>The normal ending: every slide fades in and out over half a second; the end of the
/// last one asks for the credits.</summary>
public sealed class CutsceneFinal : Component, IUpdateStep
{
    public const float Fade = 0.5f;

    public string[] frames = Array.Empty<string>();
    public GameObject? texto;
    [ShownText] public string[] conteudo = Array.Empty<string>();
    public int indiceAtual;
    public float delay = 2.0f;
    public float tempo;

    private Image? Picture => GetComponent<Image>();
    private Text? Caption => texto?.GetComponent<Text>();

    protected override void OnStart()
    {
        tempo = delay;
        // Every frame of a fade-out starts two new fades; many overlap by the end of a slide.
        Tweens.SetCapacity(2000, 50);
    }

    public void OnUpdate()
    {
        var i = indiceAtual;
        if (!SlideSteps.Faded(ref tempo, delay, Comfort.Fade(Store, Fade), Time.FrameTime, Tweens, Picture, Caption))
            return;
        if (i == frames.Length - 1)
            Scenes.LoadScene(SceneNames.creditos);
        // The move still happens on the frame that asks for the credits.
        indiceAtual = frames.Length == 0 ? 0 : (i + 1) % frames.Length;
        SlideSteps.Show(Picture, frames, indiceAtual);
        SlideSteps.Caption(Caption, conteudo, indiceAtual);
        tempo = delay;
    }
}
