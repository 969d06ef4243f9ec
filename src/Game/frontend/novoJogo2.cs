using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// A new game that opens with the slideshow: the full reset list, a fade to black, then the
/// opening canvas, whose slideshow stores the first location and shows the loading screen itself.
/// The cover stays up behind the slideshow.
/// </summary>
public sealed class novoJogo2 : Component, IUpdateStep
{
    public const float DefaultFadeSeconds = 2f;
    public const float OpeningAbove = 0.98f;

    public GameObject? abertura;
    public GameObject? blackTie;
    public GameObject? canvasFade;
    public float fadeDuration = DefaultFadeSeconds;

    private float elapsedTime;

    private Image? Cover => blackTie?.GetComponent<Image>();

    protected override void OnStart() => Store.SetInt(Keys.preparado, 0);

    public void OnUpdate()
    {
        if (Store.GetInt(Keys.preparado) != 1)
            return;
        canvasFade?.SetActive(true);
        Store.SetInt(Keys.Entrou, 0);
        if (FadeStep() > OpeningAbove)
        {
            Store.SetInt(Keys.preparado, 0);
            abertura?.SetActive(true);
        }
    }

    /// <summary>The new-game button.</summary>
    public void NovoJogo()
    {
        ResetList.Write(Store, ResetVariant.Full);
        Preparar();
    }

    public void Preparar() => NewGameFade.Prepare(Store, canvasFade, Cover);

    /// <summary>No component calls it; a scene may bind it by name.</summary>
    public void Preparado_1()
    {
        canvasFade?.SetActive(true);
        Store.SetInt(Keys.Entrou, 0);
        if (FadeStep() > OpeningAbove)
            Store.SetInt(Keys.preparado, 0);
    }

    private float FadeStep() => NewGameFade.Step(Cover, ref elapsedTime, Time.FrameTime, Comfort.Fade(Store, fadeDuration));
}
