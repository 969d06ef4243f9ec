/*
 * Checks the cena controller and the ways out of a location by running scenes headless and reading
 * the preference store, the scene name and the drawn window afterwards. The entry, play time and
 * leaving tests mostly start real scenes on a store the test keeps hold of, so they can seed it
 * before the start and read it between frames. The quit window tests use a tiny scene with a
 * single controller instead: QuitWindowOpen brings the window up and Drawn picks its parts out of
 * the frame's GUI commands.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.frontend;
using Encantados.Game.locations;
using Encantados.Game.Tests.frontend;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

public class CenaTests
{
    /// <summary>
    /// The columns are the scene, the flag its visit sets and its track. A null track marks a scene
    /// that must leave the stored track alone.
    /// </summary>
    [Theory]
    [InlineData("rezadeira", "rezadeiraVisitou", "musica5")]
    [InlineData("orla", "orlaVisitou", "musica6")]
    [InlineData("cidade", "cidadeVisitou", "musica3")]
    [InlineData("mercado", "mercadoVisitou", "musica3")]
    [InlineData("barco", "barcoVisitou", "musica2")]
    [InlineData("ilha", "ilhaVisitou", "musica4")]
    [InlineData("templo", "temploVisitou", "musica1")]
    [InlineData("calabouco", "calaboucoVisitou", null)]
    public void EnteringALocationRecordsItMarksItVisitedAndChoosesItsMusic(string scene, string visited, string? music)
    {
        // The store is seeded with stale values, so the assertions below can hold only if entering
        // the scene overwrote them.
        var store = SceneFixture.StoredGame("orla");
        store.SetString("musicaAtual", "antes");
        store.SetInt("MenuOpen", 1);
        store.SetInt("WantQuit", 1);
        var host = TestGame.Start(scene, store);
        // The track is stored at creation, before the first frame: the music player starts on it.
        Assert.Equal(music ?? "antes", store.GetString("musicaAtual"));
        // mudarMusica is raised only with a new track: for calabouco it stays 0 and musicaAtual
        // keeps "antes".
        Assert.Equal(music is null ? 0 : 1, store.GetInt("mudarMusica"));
        host.Step();
        Assert.Equal(scene, store.GetString("Locate"));
        Assert.Equal(1, store.GetInt(visited));
        Assert.Equal(0, store.GetInt("MenuOpen"));
        Assert.Equal(0, store.GetInt("WantQuit"));
    }

    [Fact]
    public void ANamedControllerRecordsItsOwnNameButTakesTheMusicOfTheSceneItRunsIn()
    {
        // The controller says cidade while the running scene is orla, which separates the two
        // sources: Locate and the visited flag follow the component, and the track is musica6,
        // orla's, not cidade's musica3.
        var host = SceneFixture.StartWith("orla", """[ { "name": "Controlador", "components": [ { "type": "cena", "scene": "cidade" } ] } ]""");
        host.Step();
        Assert.Equal("cidade", host.Store.GetString("Locate"));
        Assert.Equal(1, host.Store.GetInt("cidadeVisitou"));
        Assert.Equal(0, host.Store.GetInt("orlaVisitou"));
        Assert.Equal("musica6", host.Store.GetString("musicaAtual"));
    }

    [Fact]
    public void TwelveSecondsInALocationAddTwelveSecondsFiveAtATimeAndTheRestOnLeaving()
    {
        // The clock runs to 4.9, 5.1, 10.1 and then 12 seconds. The stored total should read 100,
        // 105, 110 and, once the scene is left, 112, because time short of a full five seconds is
        // held back until then.
        var store = SceneFixture.StoredGame("orla");
        store.SetFloat("TempoDeJogoTotal", 100f);
        var host = TestGame.Start("orla", store);
        const float frame = HeadlessHost.DefaultFrameTime;
        host.StepSeconds(4.9f);
        Assert.Equal(100f, store.GetFloat("TempoDeJogoTotal"));
        host.StepSeconds(0.2f);
        // Time advances in whole frames, so the total may miss the round number slightly; two
        // frames are allowed.
        Assert.Equal(105f, store.GetFloat("TempoDeJogoTotal"), 2 * frame);
        host.StepSeconds(5f);
        Assert.Equal(110f, store.GetFloat("TempoDeJogoTotal"), 2 * frame);
        // 4.9 + 0.2 + 5 seconds have passed, so the remaining 1.9 bring the visit to twelve.
        host.StepSeconds(12f - 10.1f);
        host.Get<exit>("Saida").ToMenu();
        host.Step();
        Assert.Equal("telaInicial", host.SceneName);
        Assert.Equal(112f, store.GetFloat("TempoDeJogoTotal"), 2 * frame);
    }

    [Fact]
    public void BackToTheTitleSavesTheStoreBeforeLeaving()
    {
        // This test needs a store backed by a real file, in a folder of its own, because it checks
        // what reaches the disk.
        var file = Path.Combine(SceneFixture.TempFolder(), "preferencias.json");
        var store = PreferenceStore.Open(file, _ => { });
        store.SetInt("BD", 1);
        var host = TestGame.Start("barco", store);
        host.Step();
        // Set after the first frame, so the file can hold it only if leaving saves the store.
        store.SetInt("chave1Encontrou", 1);
        host.Get<exit>("Saida").ToMenu();
        // On disk before the scene has even changed, so quitting right away loses nothing.
        Assert.Equal("barco", host.SceneName);
        // Opening the file a second time reads what was written, where the live store would show
        // the value even unsaved.
        var saved = PreferenceStore.Open(file, _ => { });
        Assert.Equal(1, saved.GetInt("chave1Encontrou"));
        Assert.Equal("barco", saved.GetString("Locate"));
        host.Step();
        Assert.Equal("telaInicial", host.SceneName);
    }

    [Fact]
    public void TheHudButtonsGoBackToTheTitleAndOpenTheTitlesQuitPanel()
    {
        var host = TestGame.Start("mercado", SceneFixture.StoredGame("mercado"));
        host.Step();
        host.Click("HUD/Sair");
        Assert.True(host.Find("PainelSair").ActiveInHierarchy);
        // The HUD's button opens the PainelSair object and leaves the controller's own drawn
        // window closed; they are two separate quit questions.
        Assert.False(host.Get<cena>("Controlador").show);
        // The question is answered first: the bar behind it takes no click meanwhile.
        host.Click("HUD/Casa");
        host.Step();
        Assert.Equal("mercado", host.SceneName);
        host.Click("PainelSair/Painel/Cancelar");
        Assert.False(host.Find("PainelSair").ActiveInHierarchy);
        // The same click that did nothing behind the panel now works, which shows that the panel
        // was what held it back.
        host.Click("HUD/Casa");
        host.Step();
        Assert.Equal("telaInicial", host.SceneName);
    }

    private static HeadlessHost QuitWindowOpen()
    {
        // Open only asks for the window. The step after it draws a frame, and without that the GUI
        // command list would not yet hold the window's parts.
        var host = SceneFixture.StartWith("orla", """[ { "name": "Controlador", "components": [ { "type": "cena" } ] } ]""");
        host.Step();
        host.Get<cena>("Controlador").Open();
        host.Step();
        return host;
    }

    /// <summary>
    /// Single throws on no match and on several, so a lookup also asserts that the part is drawn
    /// exactly once. The text must match whole: "Sair" does not find "Sair do Jogo?".
    /// </summary>
    private static GuiCommand Drawn(HeadlessHost host, GuiCommandKind kind, string text) =>
        host.Runtime.Gui.Commands.Single(c => c.Kind == kind && c.Text == text);

    [Fact]
    public void TheQuitWindowIsCentredAndAsksBeforeQuitting()
    {
        var host = QuitWindowOpen();
        var window = Drawn(host, GuiCommandKind.Window, "Sair do Jogo?");
        // On the 1280 by 720 screen this gives x 540 and y 210, so the window ends at 740 and 510.
        Assert.Equal(new RectF((1280 - 200) / 2, (720 - 300) / 2, 200, 300), window.Rect);
        var question = Drawn(host, GuiCommandKind.Label, "Tem certeza que deseja sair?");
        var sair = Drawn(host, GuiCommandKind.Button, "Sair");
        var nao = Drawn(host, GuiCommandKind.Button, "Não");
        Assert.True(question.Rect.Bottom <= sair.Rect.Y && sair.Rect.Bottom <= nao.Rect.Y);
        Assert.True(nao.Rect.Bottom <= window.Rect.Bottom);
        Assert.Equal(window.Rect.Width - 10, sair.Rect.Width);
    }

    [Fact]
    public void NaoClosesTheWindowAndChangesNoKey()
    {
        var host = QuitWindowOpen();
        // A snapshot of the whole store, taken with the window already open, catches a change to
        // any key and not just to those a test might name.
        var before = host.Store.ToJson();
        host.ClickAt(SceneFixture.Centre(Drawn(host, GuiCommandKind.Button, "Não").Rect));
        Assert.False(host.Get<cena>("Controlador").show);
        // The click clears show at once, but the command list belongs to a drawn frame, so another
        // frame must run before it can be empty.
        host.Step();
        Assert.Empty(host.Runtime.Gui.Commands);
        Assert.False(host.Platform.QuitRequested);
        Assert.Equal(before, host.Store.ToJson());
    }

    [Fact]
    public void SairClosesTheWindowAndQuits()
    {
        var host = QuitWindowOpen();
        host.ClickAt(SceneFixture.Centre(Drawn(host, GuiCommandKind.Button, "Sair").Rect));
        Assert.False(host.Get<cena>("Controlador").show);
        // The headless platform only records the request, so the test can go on and read it.
        Assert.True(host.Platform.QuitRequested);
    }
}
