/*
 * Plays the title screen: which of its buttons show for a fresh or a stored game, and what
 * continuing, starting over, erasing and quitting do. Tests about the buttons alone use a store in
 * memory; those that look for the copy kept of an old game use a real preference file in a
 * temporary folder. StoredOnDisk prepares such a game and Copies lists what was set aside beside
 * it. A new game over a stored one goes through a question first, and the copy appears just when
 * the player accepts.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Engine.Ui;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

public class TitleTests
{
    [Fact]
    public void AFreshDataFolderShowsOnlyTheNewGameButton()
    {
        // An empty folder means the store opens on a file that does not exist yet, as on a first
        // run.
        var dir = SceneFixture.TempFolder();
        var store = PreferenceStore.Open(Path.Combine(dir, "preferencias.json"), _ => { });
        var host = TestGame.Start("telaInicial", store);
        host.Step();
        Assert.True(host.Find("Canvas/NovoJogo").ActiveSelf);
        Assert.False(host.Find("Canvas/Continuar").ActiveSelf);
    }

    [Fact]
    public void ContinueLeadsThroughTheLoadingBarIntoTheStoredLocation()
    {
        var host = TestGame.Start("telaInicial", SceneFixture.StoredGame("orla"));
        host.Step();
        Assert.True(host.Find("Canvas/Continuar").ActiveSelf);
        Assert.False(host.Find("Canvas/NovoJogo").ActiveSelf);

        host.Click("Canvas/Continuar");
        Assert.True(host.Find("CanvasCarregar").ActiveSelf);
        var bar = host.Get<Slider>("CanvasCarregar/Barra");
        // Starts below anything the bar is expected to show, so a watcher that never ran could not
        // pass for a full bar. It keeps the last value seen while stepping towards the new scene.
        var lastOnTitle = -1f;
        // The bar draws its last frame at 100; the switch comes at the end of that frame.
        Assert.True(host.StepWatching(() => host.SceneName == "orla", () => lastOnTitle = bar.Value, 30f));
        Assert.Equal(100f, lastOnTitle);

        // Gives the location a frame of its own before the values it leaves in the store are read.
        host.Step();
        Assert.Equal("orla", host.Store.GetString("Locate"));
        Assert.Equal(1, host.Store.GetInt("orlaVisitou"));
        Assert.Equal("musica6", host.Store.GetString("musicaAtual"));
        Assert.Equal(1, host.Store.GetInt("mudarMusica"));
        Assert.Equal(0, host.Store.GetInt("MenuOpen"));
    }

    /// <summary>
    /// Stores a location and two finds, which a new game must wipe, and a volume, which it must
    /// keep. The 1.5 seconds let the title settle before it is clicked.
    /// </summary>
    private static (HeadlessHost Host, string Dir, string File) StoredOnDisk(string locate)
    {
        var dir = SceneFixture.TempFolder();
        var file = Path.Combine(dir, "preferencias.json");
        var store = PreferenceStore.Open(file, _ => { });
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.Locate, locate);
        store.SetString(Keys.SeresVisiveis_Orla, "Boto1,Iara2");
        store.SetString(Keys.volume, "0.7");
        SceneFixture.FirstTalksHeard(store);
        var host = TestGame.Start(SceneNames.telaInicial, store);
        host.StepSeconds(1.5f);
        return (host, dir, file);
    }

    /// <summary>
    /// Matches the preference file's name followed by the copy marker and any ending, so the live
    /// file is left out.
    /// </summary>
    private static string[] Copies(string dir) =>
        Directory.GetFiles(dir, "preferencias.json." + ErasedGame.CopyName + "*");

    /// <summary>
    /// With a game stored, the new game button is a separate object beside Continue, and the one
    /// used on a first run stays hidden.
    /// </summary>
    [Fact]
    public void WhileAGameIsStoredNewGameStandsBesideContinueAndAsksBeforeItWipes()
    {
        var (host, dir, _) = StoredOnDisk(SceneNames.ilha);
        Assert.True(host.Find("Canvas/Continuar").ActiveSelf);
        Assert.True(host.Find("Canvas/NovoJogoAoLado").ActiveSelf);
        Assert.False(host.Find("Canvas/NovoJogo").ActiveSelf);

        host.Click("Canvas/NovoJogoAoLado");
        Assert.True(host.Find("PainelNovoJogo").ActiveSelf);
        Assert.Equal("Começar de novo?", host.Get<Text>("PainelNovoJogo/Painel/Titulo").text);
        Assert.Equal("O jogo guardado será apagado.", host.Get<Text>("PainelNovoJogo/Painel/Pergunta").text);

        // Taking it back, by its button or by Escape, keeps the game as it was and writes no copy.
        host.Click("PainelNovoJogo/Painel/Cancelar");
        Assert.False(host.Find("PainelNovoJogo").ActiveSelf);
        host.Click("Canvas/NovoJogoAoLado");
        host.PressKey("escape");
        Assert.False(host.Find("PainelNovoJogo").ActiveSelf);
        // The same Escape that closes this question must not go on to open the quit window.
        Assert.False(host.Find("PainelSair").ActiveSelf);
        // Waits long enough for an opening started by mistake to show itself before checking that
        // nothing began.
        host.StepSeconds(3f);
        Assert.Equal(SceneNames.ilha, host.Store.GetString(Keys.Locate));
        Assert.Equal(0, host.Store.GetInt(Keys.preparado));
        Assert.False(host.Find("Abertura").ActiveSelf);
        Assert.Empty(Copies(dir));
    }

    [Fact]
    public void ANewGameOverAStoredOneKeepsTheFileAsideAndStartsTheOpening()
    {
        var (host, dir, file) = StoredOnDisk(SceneNames.orla);

        host.Click("Canvas/NovoJogoAoLado");
        host.Click("PainelNovoJogo/Painel/Comecar");
        Assert.False(host.Find("PainelNovoJogo").ActiveSelf);
        // The wipe happens with the click itself: location and finds are gone before any further
        // frame, while the volume stays.
        Assert.Equal("", host.Store.GetString(Keys.Locate));
        Assert.Equal("", host.Store.GetString(Keys.SeresVisiveis_Orla));
        Assert.Equal("0.7", host.Store.GetString(Keys.volume));
        Assert.True(host.StepUntil(() => host.Find("Abertura").ActiveSelf, 5f));

        var copy = Assert.Single(Copies(dir));
        var kept = PreferenceStore.Open(copy, _ => { });
        Assert.Equal(SceneNames.orla, kept.GetString(Keys.Locate));
        Assert.Equal("Boto1,Iara2", kept.GetString(Keys.SeresVisiveis_Orla));
        // Saved by hand because the next check opens the file from disk. The copy was read before
        // this, so it owes nothing to the save.
        host.Store.Save();
        Assert.Equal("", PreferenceStore.Open(file, _ => { }).GetString(Keys.Locate));
    }

    /// <summary>
    /// With nothing to lose there is no question and no copy, and the click leads straight to the
    /// opening.
    /// </summary>
    [Fact]
    public void WithNoGameStoredTheNewGameStartsAtOnceAndKeepsNoCopy()
    {
        var dir = SceneFixture.TempFolder();
        var store = PreferenceStore.Open(Path.Combine(dir, "preferencias.json"), _ => { });
        var host = TestGame.Start(SceneNames.telaInicial, store);
        host.Step();
        Assert.False(host.Find("Canvas/NovoJogoAoLado").ActiveSelf);

        host.Click("Canvas/NovoJogo");
        Assert.False(host.Find("PainelNovoJogo").ActiveSelf);
        Assert.True(host.StepUntil(() => host.Find("Abertura").ActiveSelf, 5f));
        Assert.Empty(Copies(dir));
    }

    /// <summary>
    /// The title has its own erase button and window, apart from those in the settings. Cancelling
    /// first shows that the question alone changes nothing; after the erase neither Continue nor
    /// the button beside it may remain.
    /// </summary>
    [Fact]
    public void ErasingProgressOnTheTitleSwapsContinueForNewGame()
    {
        var host = TestGame.Start("telaInicial", SceneFixture.StoredGame("templo"));
        host.Step();
        host.Click("Canvas/Apagar");
        Assert.True(host.Find("PainelApagar").ActiveSelf);
        host.Click("PainelApagar/Painel/Cancelar");
        Assert.False(host.Find("PainelApagar").ActiveSelf);
        Assert.Equal("templo", host.Store.GetString("Locate"));

        host.Click("Canvas/Apagar");
        host.Click("PainelApagar/Painel/Apagar");
        Assert.Equal("", host.Store.GetString("Locate"));
        Assert.True(host.Find("Canvas/NovoJogo").ActiveSelf);
        Assert.False(host.Find("Canvas/Continuar").ActiveSelf);
        Assert.False(host.Find("Canvas/NovoJogoAoLado").ActiveSelf);
    }

    [Fact]
    public void TheQuitPanelOfTheTitleQuitsOrCloses()
    {
        var host = TestGame.Start("telaInicial");
        host.Step();
        host.Click("Canvas/SairDoJogo");
        Assert.True(host.Find("PainelSair").ActiveSelf);
        host.Click("PainelSair/Painel/Cancelar");
        Assert.False(host.Find("PainelSair").ActiveSelf);
        // Checked between the two rounds, so that a quit requested by the cancel button cannot be
        // mistaken for the later, intended one.
        Assert.False(host.Platform.QuitRequested);
        host.Click("Canvas/SairDoJogo");
        host.Click("PainelSair/Painel/Sair");
        Assert.True(host.Platform.QuitRequested);
    }
}
