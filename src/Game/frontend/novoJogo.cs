using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// A new game that opens with the video: the reset list in its first variant, a fade to black,
/// the video in its frame, and the loading screen when the video stops or a two-second hold skips
/// it. The loading screen then finds no stored location and loads the town.
/// </summary>
public sealed class novoJogo : Component, IUpdateStep
{
    public const float DefaultFadeSeconds = 2f;
    public const float VideoStartsAbove = 0.98f;
    public const float VideoEndDoneAbove = 0.9f;
    public const float SkipHoldSeconds = 2f;
    public const string VideoStoppedLine = "parou o vídeo";

    public GameObject? player;
    public GameObject? blackTie;
    public GameObject? canvasFade;
    public GameObject? moldura;
    public Slider? slider;
    public GameObject? pularVideo;
    public float fadeDuration = DefaultFadeSeconds;

    // Never set back: a second press during the fade carries on from where it stands, and by the
    // time the video stops it is far past the end of the fade, so the cut to loading is immediate.
    private float elapsedTime;
    private PointerHold? skipHold;

    public GameObject? loadScene;

    private Image? Cover => blackTie?.GetComponent<Image>();
    private VideoPlayer? Video => player?.GetComponent<VideoPlayer>();

    private PointerHold SkipHold => skipHold ??= new PointerHold(this, SkipHoldSeconds, () => loadScene?.SetActive(true));

    protected override void OnStart() => player?.SetActive(false);

    public void OnUpdate()
    {
        if (Video is { IsPlaying: true })
        {
            SkipHold.Follow(pularVideo, slider);
            if (player is { ActiveSelf: true })
                canvasFade?.SetActive(false);
        }
        if (Store.GetInt(Keys.preparado) == 1)
        {
            canvasFade?.SetActive(true);
            Store.SetInt(Keys.Entrou, 0);
            if (FadeStep() > VideoStartsAbove)
            {
                Store.SetInt(Keys.preparado, 0);
                Play();
            }
        }
        // The video facility reports a clip that has run to its end as paused.
        if (Video is { IsPaused: true })
        {
            Log.Trace(VideoStoppedLine);
            blackTie?.SetActive(true);
            canvasFade?.SetActive(true);
            Store.SetInt(Keys.Entrou, 0);
            if (FadeStep() > VideoEndDoneAbove)
            {
                canvasFade?.SetActive(false);
                Store.SetInt(Keys.preparado, 0);
                moldura?.SetActive(false);
                loadScene?.SetActive(true);
            }
        }
    }

    /// <summary>The new-game button.</summary>
    public void NovoJogo()
    {
        ResetList.Write(Store, ResetVariant.NovoJogo);
        Preparar();
    }

    public void Preparar() => NewGameFade.Prepare(Store, canvasFade, Cover);

    public void Play()
    {
        moldura?.SetActive(true);
        player?.SetActive(true);
        Video?.Play();
    }

    // ---- Operations no component calls; a scene may bind them by name ----

    public void Pausado() => Scenes.LoadScene(SceneNames.rezadeira);

    public void Preparado_1()
    {
        canvasFade?.SetActive(true);
        Store.SetInt(Keys.Entrou, 0);
        if (FadeStep() > VideoStartsAbove)
        {
            Store.SetInt(Keys.preparado, 0);
            Play();
        }
    }

    public void Preparado_0()
    {
        Store.SetInt(Keys.Entrou, 0);
        if (FadeStep() > VideoEndDoneAbove)
        {
            Store.SetInt(Keys.preparado, 0);
            Scenes.LoadScene(SceneNames.cidade);
        }
    }

    private float FadeStep() => NewGameFade.Step(Cover, ref elapsedTime, Time.FrameTime, Comfort.Fade(Store, fadeDuration));
}
