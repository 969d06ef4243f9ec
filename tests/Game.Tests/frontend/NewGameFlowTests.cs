/*
 * Starts a new game from the title and follows it through the fade, the opening story and the
 * loading screen to the healer's house. The first test checks what is stored at each handover,
 * using a store opened on disk in a temporary folder. The second watches the fade frame by frame
 * to pin down when the opening appears.
 */
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

public class NewGameFlowTests
{
    [Fact]
    public void ANewGameFromAFreshTitleFadesTellsTheStoryLoadsAndArrivesAtTheHealersHouse()
    {
        var dir = SceneFixture.TempFolder();
        var store = PreferenceStore.Open(Path.Combine(dir, "preferencias.json"), _ => { });
        var host = TestGame.Start("telaInicial", store);
        host.Step();
        host.Click("Canvas/NovoJogo");
        // The limits are game seconds, with room to spare: the fade is short, while the story may
        // run for up to 150.
        Assert.True(host.StepUntil(() => host.Find("Abertura").ActiveSelf, 3f));
        Assert.True(host.StepUntil(() => host.Find("CanvasCarregar").ActiveSelf, 150f));

        // Handed to the loading screen: the full reset list, with the first location stored.
        Assert.Equal("rezadeira", store.GetString("Locate"));
        // Locate is left out because it already holds the first location, checked just above.
        foreach (var (key, value) in ResetList.Writes(ResetVariant.Full))
            if (key != Keys.Locate)
                Assert.True(Equals(value, Read(store, key)), $"{key}: expected {value}, found {Read(store, key)}");

        Assert.True(host.StepUntil(() => host.SceneName == "rezadeira", 15f));
        host.Step();
        Assert.Equal("rezadeira", store.GetString("Locate"));
        Assert.Equal(1, store.GetInt("rezadeiraVisitou"));
        Assert.Equal(35, store.GetInt("resadeiraSeresSimples"));
    }

    [Fact]
    public void TheOpeningCanvasShowsOnTheFirstFrameTheCoverPasses098AndTheCoverStaysUp()
    {
        var host = TestGame.Start("telaInicial");
        host.Step();
        host.Click("Canvas/NovoJogo");
        Assert.Equal(1, host.Store.GetInt("preparado"));
        var cover = host.Get<Engine.Ui.Image>("CanvasFade/Preto");
        var last = cover.color.A;
        while (!host.Find("Abertura").ActiveSelf)
        {
            // Tests the alpha left by the previous frame, so an opening that shows even one frame
            // late fails here.
            Assert.True(last <= 0.98f, $"the opening should have shown when the cover reached {last}");
            host.Step();
            // The cover gains half the frame time, so a full fade takes two seconds and passes
            // 0.98 after about 1.96.
            Assert.Equal(last + host.FrameTime / 2f, cover.color.A, 4);
            last = cover.color.A;
        }
        Assert.True(last > 0.98f);
        Assert.Equal(0, host.Store.GetInt("preparado"));
        host.StepSeconds(1f);
        Assert.True(host.Find("CanvasFade").ActiveSelf);
    }

    /// <summary>
    /// Reads a key by its stored type and boxes it. Equals on boxed values also compares types, so
    /// an int 1 stored where the list has a float 1 fails.
    /// </summary>
    private static object? Read(PreferenceStore s, string key) => s.TypeOf(key) switch
    {
        PrefType.Int => s.GetInt(key),
        PrefType.Float => s.GetFloat(key),
        PrefType.String => s.GetString(key),
        _ => null,
    };
}
