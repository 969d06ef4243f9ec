/*
 * Plays through the title scene headless: which of NovoJogo and Continuar shows, and where
 * continuing, erasing and quitting lead. A store with a saved location brings up Continuar, and
 * one without brings up NovoJogo. The tests step once after the start before they look at the
 * buttons, then click objects by path and read the outcome from the scene, the store or the
 * platform.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

public class TitleTests
{
    [Fact]
    public void AFreshDataFolderShowsOnlyTheNewGameButton()
    {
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
        // Starting below zero makes the check for 100 fail if the watcher never runs. The slider
        // is fetched beforehand because its path belongs to the title scene, which is gone once
        // the wait ends.
        var lastOnTitle = -1f;
        // The bar draws its last frame at 100; the switch comes at the end of that frame.
        Assert.True(host.StepWatching(() => host.SceneName == "orla", () => lastOnTitle = bar.Value, 30f));
        Assert.Equal(100f, lastOnTitle);

        host.Step();
        Assert.Equal("orla", host.Store.GetString("Locate"));
        Assert.Equal(1, host.Store.GetInt("orlaVisitou"));
        Assert.Equal("musica6", host.Store.GetString("musicaAtual"));
        Assert.Equal(1, host.Store.GetInt("mudarMusica"));
        Assert.Equal(0, host.Store.GetInt("MenuOpen"));
    }

    [Fact]
    public void ErasingProgressOnTheTitleSwapsContinueForNewGame()
    {
        var host = TestGame.Start("telaInicial", SceneFixture.StoredGame("templo"));
        host.Step();
        host.Click("Canvas/Apagar");
        Assert.True(host.Find("PainelApagar").ActiveSelf);
        // Cancelling comes first to show that the location survives it, and that the panel can be
        // opened again afterwards.
        host.Click("PainelApagar/Painel/Cancelar");
        Assert.False(host.Find("PainelApagar").ActiveSelf);
        Assert.Equal("templo", host.Store.GetString("Locate"));

        host.Click("Canvas/Apagar");
        host.Click("PainelApagar/Painel/Apagar");
        Assert.Equal("", host.Store.GetString("Locate"));
        Assert.True(host.Find("Canvas/NovoJogo").ActiveSelf);
        Assert.False(host.Find("Canvas/Continuar").ActiveSelf);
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
        // Read between the two rounds, because after the second one the flag is true and could no
        // longer show whether Cancelar had set it.
        Assert.False(host.Platform.QuitRequested);
        host.Click("Canvas/SairDoJogo");
        host.Click("PainelSair/Painel/Sair");
        Assert.True(host.Platform.QuitRequested);
    }
}
