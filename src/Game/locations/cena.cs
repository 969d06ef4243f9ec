using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.locations;

/// <summary>
/// The part of every location that is the same everywhere: it picks the location's music when the
/// scene is created, records the location as current and visited when it starts, adds the time
/// spent to the play time, and owns the small quit window.
/// </summary>
public sealed class cena : Component, IUpdateStep, IGuiStep
{
    public const float WindowWidth = 200f;
    public const float WindowHeight = 300f;
    public const string WindowTitle = "Sair do Jogo?";
    public const string WindowQuestion = "Tem certeza que deseja sair?";
    public const string QuitLabel = "Sair";
    public const string StayLabel = "Não";

    public float tempoFinal;
    public float tempoInicial;
    public RectF windowRect;
    public bool show;
    public string scene = "";
    // Not designer-set: read-only fields are not bound from scene files.
    public readonly float delay = 5f;
    public float contador;

    /// <summary>At creation, before anything in the scene starts, so the music player finds the
    /// track already stored when it starts.</summary>
    protected override void OnCreate()
    {
        // Centred on the screen of this moment; the integer division drops the fraction.
        windowRect = new RectF((Services.ScreenWidth - (int)WindowWidth) / 2, (Services.ScreenHeight - (int)WindowHeight) / 2, WindowWidth, WindowHeight);
        // The music follows the scene actually running, even when the location records itself under another name.
        if (Locations.ByScene(Scenes.ActiveSceneName)?.Music is { } track)
        {
            Store.SetString(Keys.musicaAtual, track);
            Store.SetInt(Keys.mudarMusica, 1);
        }
    }

    protected override void OnStart()
    {
        contador = delay;
        tempoInicial = Time.Now;
        show = false;
        // No window of the previous scene counts as open here.
        Store.SetInt(Keys.WantQuit, 0);
        Store.SetInt(Keys.MenuOpen, 0);
        if (scene == "")
            scene = Scenes.ActiveSceneName;
        Store.SetString(Keys.Locate, scene);
        // Formed from the scene name: in the healer's house this is "rezadeiraVisitou", not the
        // "resadeiraVisitou" that the map keeps for itself.
        Store.SetInt(scene + Keys.Visitou, 1);
    }

    /// <summary>Adds to the play time every few seconds rather than only at the end, so a crash
    /// loses at most the last few seconds of a visit.</summary>
    public void OnUpdate()
    {
        tempoFinal = Time.Now;
        contador -= Time.FrameTime;
        if (contador <= 0)
        {
            AddPlayTime();
            tempoInicial = tempoFinal;
            contador = delay;
        }
    }

    protected override void OnDestroy() => AddPlayTime();

    private void AddPlayTime() =>
        Store.SetFloat(Keys.TempoDeJogoTotal, Store.GetFloat(Keys.TempoDeJogoTotal) + (tempoFinal - tempoInicial));

    /// <summary>A scene button opens the quit window.</summary>
    public void Open() => show = true;

    public void OnGui()
    {
        if (!show)
            return;
        // No drag area: the window stays where it was placed.
        windowRect = Gui.Window(0, windowRect, WindowTitle, drawWindow ??= DrawWindow);
    }

    // Kept, so the window's pass does not make a new delegate every frame it shows.
    private Action<int>? drawWindow;

    private void DrawWindow(int id)
    {
        var w = windowRect.Width;
        Gui.Label(new RectF(5, 20, w, 20), WindowQuestion);
        // The buttons stand at the foot of the window, under the picture the window draws.
        if (Gui.Button(new RectF(5, 224, w - 10, 24), QuitLabel))
        {
            show = false;
            Services.Quit();
        }
        if (Gui.Button(new RectF(5, 256, w - 10, 24), StayLabel))
            show = false;
    }
}
