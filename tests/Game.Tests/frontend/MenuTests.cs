/*
 * Plays the game's scenes in a headless host and checks what the menu, the settings, the map, the
 * quit and erase windows and Escape do to the objects on screen, the preference store and the
 * platform. Most tests start through Location or Title, which run one frame, then click objects by
 * path or press keys and read the outcome with Shown. The MenuOpen key is the state they share
 * with the game: 1 while something holds the view, 0 once it is free. Tests about finding beings
 * begin from NewGame and go through LocationPlay, and a few build a tiny scene from JSON to try
 * one component alone.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.frontend;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The in-game menu, its settings and Escape, played in real scenes through the pointer and the keyboard.</summary>
public class MenuTests
{
    /// <summary>
    /// The panel's own state stands for "the menu is open". Its child Quadro can be hidden
    /// separately while the panel stays active, so a test that cares about the visible board has to
    /// ask for that path instead.
    /// </summary>
    private const string Menu = "Menu/Painel";
    /// <summary>
    /// Ends in a slash so that a button's name can be appended directly; SettingsRows works the
    /// same way.
    /// </summary>
    private const string MenuButtons = "Menu/Painel/Quadro/";
    private const string Settings = "Configuracoes/Tela";
    private const string SettingsRows = "Configuracoes/Tela/Quadro/";
    /// <summary>
    /// Has no trailing slash, because the window itself is checked with Shown; its buttons are
    /// reached by adding "/Painel/" and a name.
    /// </summary>
    private const string Confirm = "ConfirmarReinicio";

    /// <summary>
    /// Without a store, the scene starts on a stored game located in that same scene. A test that
    /// needs other values fills its own store first and passes it in, since the scene is already
    /// running when this returns.
    /// </summary>
    private static HeadlessHost Location(string scene = SceneNames.mercado, PreferenceStore? store = null)
    {
        var host = TestGame.Start(scene, store ?? SceneFixture.StoredGame(scene));
        host.Step();
        return host;
    }

    /// <summary>
    /// The store decides which title appears: with none given it is a first run, with a stored game
    /// the Continue button is offered.
    /// </summary>
    private static HeadlessHost Title(PreferenceStore? store = null)
    {
        var host = TestGame.Start(SceneNames.telaInicial, store);
        host.Step();
        return host;
    }

    /// <summary>
    /// Reads the state through the parents, so an object left active under a hidden panel counts as
    /// not shown. Find must reach inactive objects too, or asking about a closed window would fail.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    /// <summary>
    /// The panel and the MenuOpen key must change together. A panel closed with the key left at 1
    /// would keep the view held with nothing on screen to release it.
    /// </summary>
    [Fact]
    public void TheMenuButtonOpensTheMenuAndHoldsTheCameraUntilItIsClosed()
    {
        var host = Location();
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));

        host.Click("HUD/Menu");
        Assert.True(Shown(host, Menu));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));

        host.Click(MenuButtons + "Voltar");
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// MenuOpen stays at 1 from the opening of the menu to the end. If closing the settings wrote
    /// 0, the view would move again behind a menu that is still up.
    /// </summary>
    [Fact]
    public void TheSettingsOpenOverTheMenuAndCloseAgainWithoutTouchingTheCameraPause()
    {
        var host = Location();
        host.Click("HUD/Menu");
        Assert.False(Shown(host, Settings));

        host.Click(MenuButtons + "Configuracoes");
        Assert.True(Shown(host, Settings));
        Assert.True(Shown(host, Menu));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));

        host.Click(SettingsRows + "Fechar");
        Assert.False(Shown(host, Settings));
        Assert.True(Shown(host, Menu));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// Both ways of closing must restore the board, so the same checks run after the button and
    /// after the key. The panel stays active throughout; what goes and comes back is its Quadro
    /// child.
    /// </summary>
    [Theory]
    [InlineData("Fechar")]
    [InlineData("Escape")]
    public void TheMenusBoardStepsAsideWhileTheSettingsStandOverItAndComesBackWhenTheyGo(string way)
    {
        var host = Location();
        host.Click("HUD/Configuracoes");
        Assert.True(Shown(host, Settings));
        Assert.True(Shown(host, Menu));
        Assert.False(Shown(host, "Menu/Painel/Quadro"));

        if (way == "Escape")
            host.PressKey(teclaEscape.Key);
        else
            host.Click(SettingsRows + "Fechar");
        Assert.False(Shown(host, Settings));
        Assert.True(Shown(host, "Menu/Painel/Quadro"));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// The menu starts closed here, so one click has to raise both windows and write the 1. The
    /// menu must be up underneath because closing the settings leads back to it.
    /// </summary>
    [Fact]
    public void TheBarsSettingsButtonOpensTheSettingsInsideTheMenu()
    {
        var host = Location();
        host.Click("HUD/Configuracoes");
        Assert.True(Shown(host, Settings));
        Assert.True(Shown(host, Menu));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// Each press undoes one layer. With nothing open it shows the menu (key 1), with the settings
    /// on top it removes just those, and the next press closes the menu (key 0).
    /// </summary>
    [Fact]
    public void EscapeOpensAndClosesTheMenuAndFirstClosesWhatIsShownOverIt()
    {
        var host = Location();
        host.PressKey(teclaEscape.Key);
        Assert.True(Shown(host, Menu));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));

        host.Click(MenuButtons + "Configuracoes");
        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, Settings));
        Assert.True(Shown(host, Menu));

        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// One press must do one thing: it is used up by closing the map. The key is checked along with
    /// the panel, since a menu opening by mistake would write 1.
    /// </summary>
    [Fact]
    public void EscapeClosesTheMapWithoutOpeningTheMenu()
    {
        var host = Location();
        host.Click("Mapa/BotaoMapa/AbrirMapa");
        Assert.True(Shown(host, "Mapa/Painel"));

        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, "Mapa/Painel"));
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    [Fact]
    public void EscapeClosesTheShowcaseWithoutOpeningTheMenu()
    {
        var store = SceneFixture.StoredGame(SceneNames.mercado);
        // Set before the scene starts, so that the collected piece is already in the first slot of
        // the inventory bar, where the click that opens the showcase looks for it.
        store.SetInt(Keys.coletouCarrancaRezadeira, 1);
        var host = Location(store: store);
        host.Click("Inventario/Barra/Espaco1/rezadeira");
        Assert.True(Shown(host, "Mostruario"));

        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, "Mostruario"));
        Assert.False(Shown(host, Menu));
    }

    /// <summary>A window that holds the view itself: the menu must not open over it, or closing the
    /// menu would free the view while the window is still up.</summary>
    [Theory]
    [InlineData("puzzle")]
    [InlineData("conversation")]
    public void EscapeLeavesAWindowThatHoldsTheViewAlone(string window)
    {
        var store = SceneFixture.StoredGame(SceneNames.rezadeira);
        // A 0 means the first talk is still unheard, so it opens by itself on arrival. A 1 skips
        // it and leaves the oratory free to be clicked, which opens the candle window.
        store.SetInt(Keys.primeiraConversa, window == "conversation" ? 0 : 1);
        var host = TestGame.Start(SceneNames.rezadeira, store);
        // Runs well past the first frame, so that the conversation has had time to appear before
        // it is checked.
        host.StepSeconds(1.2f);
        var shown = window == "conversation" ? "CanvasConversa" : "JanelaVelas";
        if (window == "puzzle")
            host.Click("Oratorio");
        Assert.True(Shown(host, shown));

        // Pressed twice on purpose: a menu that opened and closed again would look untouched on
        // screen, but would have put MenuOpen back to 0, which the last check catches.
        host.PressKey(teclaEscape.Key);
        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, Menu));
        Assert.True(Shown(host, shown));
        // This 1 belongs to the window, not to the menu, which is hidden. It has to survive both
        // presses.
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// On the title Escape switches the question on and off and opens no menu. The third press is
    /// needed because the second took the window away, and the quit is requested just when the
    /// window's own button is clicked.
    /// </summary>
    [Fact]
    public void EscapeOnTheTitleAsksToQuitAndASecondEscapeTakesTheQuestionBack()
    {
        var host = Title(SceneFixture.StoredGame("orla"));
        host.PressKey(teclaEscape.Key);
        Assert.True(Shown(host, "PainelSair"));
        host.PressKey(teclaEscape.Key);
        Assert.False(Shown(host, "PainelSair"));
        Assert.False(host.Platform.QuitRequested);

        host.PressKey(teclaEscape.Key);
        host.Click("PainelSair/Painel/Sair");
        Assert.True(host.Platform.QuitRequested);
    }

    [Fact]
    public void TheHighlightShowsWhileThePointerIsOverAMenuButtonWithItsSound()
    {
        var host = Location();
        host.Click("HUD/Menu");
        var arrow = host.Find(MenuButtons + "Mapa/Seta");
        // Counted after the menu is open, so the later check measures the single sound added by
        // this hover, whatever had been played on the way.
        var hovers = host.Runtime.Audio.Played.Count(c => c == "hover");
        Assert.False(arrow.ActiveSelf);

        host.MovePointer(host.ScreenPointOf(host.Find(MenuButtons + "Mapa")));
        host.Step();
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(hovers + 1, host.Runtime.Audio.Played.Count(c => c == "hover"));

        // Goes straight from one button to the other, which tests leaving and entering in a single
        // move: the first arrow must go out as the second lights up.
        host.MovePointer(host.ScreenPointOf(host.Find(MenuButtons + "Sair")));
        host.Step();
        Assert.False(arrow.ActiveSelf);
        Assert.True(host.Find(MenuButtons + "Sair/Seta").ActiveSelf);
    }

    /// <summary>
    /// The menu closes and frees the view before the question appears, so taking the question back
    /// would not leave a held view behind. Nothing quits until the window's own button is clicked.
    /// </summary>
    [Fact]
    public void TheMenusWayOutAsksInTheSameQuitWindowAsTheBar()
    {
        var host = Location();
        host.Click("HUD/Menu");
        host.Click(MenuButtons + "Sair");
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.True(Shown(host, "PainelSair"));
        Assert.False(host.Platform.QuitRequested);
        host.Click("PainelSair/Painel/Sair");
        Assert.True(host.Platform.QuitRequested);
    }

    /// <summary>
    /// The menu must be gone and the key back at 0 by the time the map shows; the map itself does
    /// not keep the view held.
    /// </summary>
    [Fact]
    public void TheMenusMapButtonClosesTheMenuAndShowsTheMap()
    {
        var host = Location();
        host.Click("HUD/Menu");
        host.Click(MenuButtons + "Mapa");
        Assert.False(Shown(host, Menu));
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.True(Shown(host, "Mapa/Painel"));
    }

    /// <summary>
    /// One click has to move three things together: the stored number, the platform's display mode
    /// and the tick. Going 0, 1, 0 shows that the second click undoes the first in all three.
    /// </summary>
    [Fact]
    public void TheFullScreenToggleSwitchesTheStoredSettingTheScreenAndItselfEachTime()
    {
        // A first run opens in a window and stores what it shows.
        var host = Title();
        Assert.Equal(0, host.Store.GetInt(Keys.fullscreen));
        host.Click("Canvas/Configuracoes");
        var toggle = host.Get<Toggle>(SettingsRows + "TelaCheia");
        Assert.False(toggle.isOn);

        host.Click(SettingsRows + "TelaCheia");
        Assert.Equal(1, host.Store.GetInt(Keys.fullscreen));
        Assert.Equal(DisplayMode.FullScreen, host.Platform.DisplayMode);
        Assert.True(toggle.isOn);

        host.Click(SettingsRows + "TelaCheia");
        Assert.Equal(0, host.Store.GetInt(Keys.fullscreen));
        Assert.Equal(DisplayMode.Windowed, host.Platform.DisplayMode);
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// The four cases cover agreement and disagreement between the stored setting and the screen.
    /// With 1 stored and a windowed screen, the tick starts off and the store keeps its 1; the
    /// first click then turns the tick on, makes the screen full and stores 1 again.
    /// </summary>
    [Theory]
    // A run with --windowed or --size over a stored full screen, and the reverse.
    [InlineData(1, DisplayMode.Windowed)]
    [InlineData(0, DisplayMode.FullScreen)]
    [InlineData(0, DisplayMode.Windowed)]
    [InlineData(1, DisplayMode.FullScreen)]
    public void TheFullScreenTickShowsTheScreenAsItIsAndTheFirstClickSwitchesIt(int stored, DisplayMode screen)
    {
        var store = SceneFixture.StoredGame("orla");
        store.SetInt(Keys.fullscreen, stored);
        var host = TestGame.Start(SceneNames.orla, store);
        // Set after the start and before the first frame, so it overrides the mode the start
        // chose, as a command line option would. The tick is then read from a frame that has seen
        // it.
        host.Platform.DisplayMode = screen;
        host.Step();
        var toggle = host.Get<Toggle>(SettingsRows + "TelaCheia");
        var full = screen == DisplayMode.FullScreen;
        Assert.Equal(full, toggle.isOn);
        // Opening a scene never rewrites the player's choice.
        Assert.Equal(stored, host.Store.GetInt(Keys.fullscreen));
        Assert.Equal(screen, host.Platform.DisplayMode);

        host.Click("HUD/Configuracoes");
        host.Click(SettingsRows + "TelaCheia");
        // The click must reverse what the player sees, not the stored number. Reversing a stored 1
        // on a windowed screen would give 0 and leave the window as it was, a click with no
        // visible effect.
        Assert.Equal(!full, toggle.isOn);
        Assert.Equal(full ? DisplayMode.Windowed : DisplayMode.FullScreen, host.Platform.DisplayMode);
        Assert.Equal(full ? 0 : 1, host.Store.GetInt(Keys.fullscreen));
    }

    /// <summary>
    /// The mode changes here without the toggle being clicked. After one frame the tick agrees with
    /// the screen, while the stored 0 shows that following the screen does not count as a choice.
    /// </summary>
    [Fact]
    public void TheTickFollowsTheDisplayModeButton()
    {
        var host = Title();
        host.Click("Canvas/Configuracoes");
        var toggle = host.Get<Toggle>(SettingsRows + "TelaCheia");
        host.Platform.DisplayMode = DisplayMode.FullScreen;
        host.Step();
        Assert.True(toggle.isOn);
        Assert.Equal(0, host.Store.GetInt(Keys.fullscreen));
    }

    [Fact]
    public void TheDisplayModeButtonSwitchesTheScreenAloneAndLeavesTheSetting()
    {
        // A minimal scene: one object carries the component, and the button names it in onClick as
        // object, component and method. No settings page is present, so the change of screen can
        // come from that component alone.
        var host = SceneFixture.StartWith("orla", """
            [ { "name": "Tela", "components": [ { "type": "fullscreen" } ] },
              { "name": "Canvas", "canvas": 0, "children": [
                { "name": "Modo", "rect": [0, 0, 200, 100], "image": "", "button": true, "onClick": "Tela:fullscreen.Tela" } ] } ]
            """);
        // Gives the store a known value, so that the last check shows both clicks left it alone.
        host.Store.SetInt(Keys.fullscreen, 0);
        host.Step();
        host.Click("Canvas/Modo");
        Assert.Equal(DisplayMode.FullScreen, host.Platform.DisplayMode);
        host.Click("Canvas/Modo");
        Assert.Equal(DisplayMode.Windowed, host.Platform.DisplayMode);
        Assert.Equal(0, host.Store.GetInt(Keys.fullscreen));
    }

    [Fact]
    public void TheSettingsResetOnTheTitleAsksFirstThenBringsBackTheNewGameButton()
    {
        var store = SceneFixture.StoredGame("ilha");
        store.SetInt(Keys.fullscreen, 0);
        // A number other than zero, so that a value carried over can be told from one that was
        // reset.
        store.SetInt(Keys.eyeFound, 4);
        var host = Title(store);
        Assert.False(Shown(host, Settings));
        Assert.True(Shown(host, "Canvas/Continuar"));

        host.Click("Canvas/Configuracoes");
        host.Click(SettingsRows + "Apagar");
        Assert.True(Shown(host, Confirm));
        // Cancelling closes the question but leaves the settings open beneath it, which is why the
        // erase row can be clicked again without reopening them.
        host.Click(Confirm + "/Painel/Cancelar");
        Assert.False(Shown(host, Confirm));
        Assert.Equal("ilha", host.Store.GetString(Keys.Locate));

        host.Click(SettingsRows + "Apagar");
        host.Click(Confirm + "/Painel/Apagar");
        Assert.False(Shown(host, Confirm));
        Assert.False(Shown(host, Settings));
        Assert.Equal("", host.Store.GetString(Keys.Locate));
        Assert.True(Shown(host, "Canvas/NovoJogo"));
        Assert.False(Shown(host, "Canvas/Continuar"));
        // The display is the player's choice, not part of the game erased.
        Assert.Equal(0, host.Store.GetInt(Keys.fullscreen));
        // The eyes are not part of a game: they carry over.
        Assert.Equal(4, host.Store.GetInt(Keys.eyeFound));
    }

    [Fact]
    public void AResetInTheTownForgetsTheOldFindsAndGoesBackToTheTitleAsAFreshGame()
    {
        var store = NewGame();
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Find(town.VisibleBeings.First());
        // Skipping one gives a different being whether or not the one just found stays in the
        // list, as long as the list keeps its order.
        town.Find(town.VisibleBeings.Skip(1).First());
        town.Host.Step();
        // Proves there is something to forget; without the two finds, the check for 0 after the
        // reset would pass for nothing.
        Assert.Equal(2, store.GetInt(Keys.marca));

        var host = town.Host;
        host.Click("HUD/Configuracoes");
        host.Click(SettingsRows + "Apagar");
        host.Click(Confirm + "/Painel/Apagar");
        host.Step(2);

        // Without this a number lock could open on the old game's finds.
        Assert.Equal(0, store.GetInt(Keys.marca));
        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        host.StepSeconds(1.5f);
        Assert.True(Shown(host, "Canvas/NovoJogo"));
        Assert.False(Shown(host, "Canvas/Continuar"));
    }

    /// <summary>
    /// Pairs each scene with the key that records its first talk as heard. The market has null, so
    /// the test skips the talk there and goes straight to the erase.
    /// </summary>
    public static TheoryData<string, string?> ErasedLocations => new()
    {
        { SceneNames.rezadeira, Keys.primeiraConversa },
        { SceneNames.orla, Keys.primeiraConversaBertinho },
        { SceneNames.ilha, Keys.primeiraConversaRione },
        { SceneNames.mercado, null },
    };

    [Theory]
    [MemberData(nameof(ErasedLocations))]
    public void AnEraseInsideALocationReturnsToAFreshTitleThatAnswersThePlayer(string scene, string? firstTalk)
    {
        var store = SceneFixture.StoredGame(scene);
        if (firstTalk is not null)
            store.SetInt(firstTalk, 0);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(1.5f);
        if (firstTalk is not null)
            Encantados.Game.Tests.story.FirstConversationTests.ReadThrough(host, "CanvasConversa");
        // Reading the talk to its end must have released the view. Checking it here tells a talk
        // that failed to let go apart from a fault in the erase that follows.
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));

        host.Click("HUD/Configuracoes");
        host.Click(SettingsRows + "Apagar");
        host.Click(Confirm + "/Painel/Apagar");
        host.Step();

        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        Assert.Equal("", store.GetString(Keys.Locate));
        // An erase made from inside the settings must also clear the hold on the view, or the
        // title would begin with the 1 left by the menu it came from.
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));
        // The next game still opens with the talk: nothing marked it heard on the way out.
        if (firstTalk is not null)
            Assert.Equal(0, store.GetInt(firstTalk));

        // The title answers clicks: the settings open and close, and the new game starts.
        host.StepSeconds(1.5f);
        host.Click("Canvas/Configuracoes");
        Assert.True(Shown(host, Settings));
        host.Click(SettingsRows + "Fechar");
        Assert.False(Shown(host, Settings));
        host.Click("Canvas/NovoJogo");
        host.StepSeconds(1f);
        // The key turning to 1 shows that the click got through and the new game was really set
        // up, not merely that the button was there.
        Assert.Equal(1, store.GetInt(Keys.preparado));
    }

    [Fact]
    public void AnEraseKeepsTheGameBeforeItInACopyBesideThePreferenceFile()
    {
        // The copy is written next to the preference file, so the store needs a real file in a
        // folder of its own; the folder is deleted at the end even when a check fails.
        var dir = Directory.CreateTempSubdirectory("encantados-erase-").FullName;
        try
        {
            var file = Path.Combine(dir, "preferencias.json");
            var store = PreferenceStore.Open(file, _ => { });
            store.SetInt(Keys.BD, 1);
            store.SetString(Keys.Locate, SceneNames.mercado);
            SceneFixture.FirstTalksHeard(store);
            var host = Location(SceneNames.mercado, store);
            host.Click("HUD/Configuracoes");
            host.Click(SettingsRows + "Apagar");
            host.Click(Confirm + "/Painel/Apagar");
            host.Step();

            // Exactly one file may match: the preference file's name, a dot, the marker and
            // whatever ending follows. The live file lacks the marker and is not counted.
            var copy = Assert.Single(Directory.GetFiles(dir, "preferencias.json." + ConfirmarQuit.ErasedCopy + "*"));
            // The copy has to open as a preference file in its own right and still hold the old
            // location. The live file is then opened afresh, which shows that the erase reached
            // the disk and not just the store in memory.
            var kept = PreferenceStore.Open(copy, _ => { });
            Assert.Equal(SceneNames.mercado, kept.GetString(Keys.Locate));
            Assert.Equal("", PreferenceStore.Open(file, _ => { }).GetString(Keys.Locate));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WhileTheMenuIsOpenAClickOnABeingBehindItFindsNothing()
    {
        var town = LocationPlay.Start(SceneNames.cidade, NewGame());
        var being = town.VisibleBeings.First();
        // Puts the being where a click would reach it, so that the menu is what stops the find.
        // Its screen point is taken before the menu opens, and the click goes to that point, not
        // to an object by path.
        town.BringIntoView(being);
        var behind = town.Host.ScreenPointOf(being);
        town.Host.Click("HUD/Menu");
        town.Host.ClickAt(behind);
        // An empty list of found beings means that the click recorded nothing; NewGame started the
        // town with no finds.
        Assert.Equal("", town.Host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.True(Shown(town.Host, Menu));
    }

    /// <summary>
    /// The second object has no component and serves as the control: it must stay active, so the
    /// hiding comes from the component and not from the way the scene loads.
    /// </summary>
    [Fact]
    public void AnObjectMarkedForTouchScreensIsHiddenWhenItsSceneStarts()
    {
        var host = SceneFixture.StartWith("orla", """
            [ { "name": "Toque", "components": [ { "type": "isMobile" } ] }, { "name": "Outro" } ]
            """);
        host.Step();
        Assert.False(host.Find("Toque").ActiveSelf);
        Assert.True(host.Find("Outro").ActiveSelf);
    }

    /// <summary>
    /// The scheme decides: http and https are opened, while file, javascript and an empty address
    /// leave the platform's list empty.
    /// </summary>
    [Theory]
    [InlineData("https://www.instagram.com/encantadosdorio/", true)]
    [InlineData("http://example.org/encantados", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void TheSocialButtonOpensOnlyAWebAddress(string address, bool opened)
    {
        // The doubled dollar sign lets the single braces of the JSON stand as text, so that only
        // {{address}} is filled in.
        var host = SceneFixture.StartWith("orla", $$"""
            [ { "name": "Canvas", "canvas": 0, "children": [
                { "name": "Rede", "rect": [0, 0, 200, 100], "image": "", "button": true, "onClick": "Canvas/Rede:redesocial.Instagram",
                  "components": [ { "type": "redesocial", "endereco": "{{address}}" } ] } ] } ]
            """);
        host.Step();
        host.Click("Canvas/Rede");
        // The Uri is built just in the cases that should open. An empty address would make its
        // constructor throw.
        Assert.Equal(opened ? new[] { new Uri(address) } : [], host.Platform.OpenedAddresses);
    }

    /// <summary>
    /// Two hosts are used so that each has its own list of opened addresses. One click must add one
    /// entry to each, and the two must be equal, which keeps the title and the menu on the same
    /// page without spelling it out here.
    /// </summary>
    [Fact]
    public void TheTitleAndTheMenuOpenTheMakersPage()
    {
        var title = Title();
        title.Click("Canvas/RedeSocial");
        var host = Location();
        host.Click("HUD/Menu");
        host.Click(MenuButtons + "RedeSocial");
        var page = Assert.Single(title.Platform.OpenedAddresses);
        Assert.Equal(page, Assert.Single(host.Platform.OpenedAddresses));
        Assert.Equal(Uri.UriSchemeHttps, page.Scheme);
    }

    /// <summary>
    /// Builds the state of a game just begun: the full reset is written first and the first talks
    /// are marked as heard after it, so the reset cannot undo them and no conversation covers the
    /// scene under test.
    /// </summary>
    internal static PreferenceStore NewGame()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.BD, 1);
        ResetList.Write(store, ResetVariant.Full);
        return SceneFixture.FirstTalksHeard(store);
    }
}
