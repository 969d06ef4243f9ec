using Encantados.Engine.Language;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.story;

/// <summary>
/// The opening slideshow, on the opening canvas that a new game shows after its fade to black.
/// Slides 11 and 12 are a burst of pictures without new captions; slide 13 is entered with the
/// quick frame's time and so only flashes as it fades. At the end of the last slide it stores the
/// healer's house as the current location and hands over to the loading screen.
/// </summary>
public sealed class CutsceneInicio : Component, IUpdateStep
{
    public const float Fade = 0.5f;
    public const int FirstQuick = 11;
    public const int LastQuick = 12;

    public string[] frames = Array.Empty<string>();
    public GameObject? texto;
    [ShownText] public string[] conteudo = Array.Empty<string>();
    public GameObject? loading;
    public GameObject? abertura;
    public int indiceAtual;
    public float delay = 2.0f;
    public float tempo;
    public float delay2 = 0.1f;

    private Image? Picture => GetComponent<Image>();
    private Text? Caption => texto?.GetComponent<Text>();

    protected override void OnStart() => tempo = delay;

    public void OnUpdate()
    {
        var i = indiceAtual;
        if (i is >= FirstQuick and <= LastQuick)
        {
            if (!SlideSteps.Quick(ref tempo, Time.FrameTime, Tweens, Picture, forceOpaque: true))
                return;
            indiceAtual = conteudo.Length == 0 ? 0 : (i + 1) % conteudo.Length;
            SlideSteps.Show(Picture, frames, indiceAtual);
            tempo = delay2;
            return;
        }
        if (!SlideSteps.Faded(ref tempo, delay, Comfort.Fade(Store, Fade), Time.FrameTime, Tweens, Picture, Caption))
            return;
        if (i > LastQuick && i == frames.Length - 1)
        {
            Store.SetString(Keys.Locate, SceneNames.rezadeira);
            loading?.SetActive(true);
            abertura?.SetActive(false);
            return;
        }
        indiceAtual = frames.Length == 0 ? 0 : (i + 1) % frames.Length;
        SlideSteps.Show(Picture, frames, indiceAtual);
        SlideSteps.Caption(Caption, conteudo, indiceAtual);
        tempo = indiceAtual == FirstQuick && i < FirstQuick ? delay2 : delay;
    }
}
