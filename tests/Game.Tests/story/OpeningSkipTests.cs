/*
 * Drives the opening slideshow from the title screen with a held pointer or key, and checks when
 * it gives way to the loading canvas and what the store then holds. The tests enter through
 * ToTheOpening, which leaves the slideshow one frame under way. The store links one run to the
 * next: the aberturaVista flag, set whether the opening is skipped or plays out, changes the hint
 * shown the next time.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>Skipping the opening slideshow by a hold of the pointer or of a key, as the credits are
/// skipped, and the hint that says when this machine has seen it before.</summary>
public class OpeningSkipTests
{
    private static readonly Vector2 Middle = new(640, 360);

    private static HeadlessHost ToTheOpening(PreferenceStore? store = null)
    {
        var host = TestGame.Start(SceneNames.telaInicial, store ?? new PreferenceStore());
        host.Step();
        host.Click("Canvas/NovoJogo");
        Assert.True(host.StepUntil(() => host.Find("Abertura").ActiveSelf, 3f));
        // One more frame lets the slideshow's components start before a test reads or presses
        // anything.
        host.Step();
        return host;
    }

    private static string Hint(HeadlessHost host) => host.Get<Text>("Abertura/Faixa/Dica").text;

    [Theory]
    [InlineData("pointer")]
    [InlineData("space")]
    [InlineData("return")]
    public void HoldingTwoSecondsSkipsToTheHealersHouse(string how)
    {
        var host = ToTheOpening();
        if (how == "pointer")
            host.PressAt(Middle);
        else
            host.Input.KeyDown(how);
        host.StepSeconds(1f);
        Assert.True(host.Find("Abertura/Pular").ActiveSelf);
        // The bar counts seconds held: one second reads about 1, where a fraction of the
        // two-second hold would read 0.5.
        Assert.InRange(host.Get<Slider>("Abertura/Pular/Barra").Value, 0.9f, 1.1f);
        // With one second already held, the skip must come within 2.2 seconds in all, and while
        // the press is still down: the release follows only afterwards.
        Assert.True(host.StepUntil(() => host.Find("CanvasCarregar").ActiveSelf, 1.2f), "two seconds held skip the slideshow");
        if (how == "pointer")
            host.ReleasePointer();
        else
            host.Input.KeyUp(how);

        Assert.False(host.Find("Abertura").ActiveSelf);
        Assert.Equal(SceneNames.rezadeira, host.Store.GetString(Keys.Locate));
        Assert.Equal(1, host.Store.GetInt(Keys.aberturaVista));
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.rezadeira, 15f));
    }

    [Fact]
    public void AShorterHoldOrATapLeavesTheSlideshowPlaying()
    {
        var host = ToTheOpening();
        host.PressAt(Middle);
        host.StepSeconds(1.5f);
        host.ReleasePointer();
        host.Step();
        Assert.False(host.Find("Abertura/Pular").ActiveSelf);
        // Letting go empties the bar, so 1.5 seconds held now cannot be added to a later press.
        Assert.Equal(0f, host.Get<Slider>("Abertura/Pular/Barra").Value);

        for (var i = 0; i < 5; i++)
            host.ClickAt(Middle);
        host.StepSeconds(1f);
        Assert.True(host.Find("Abertura").ActiveSelf);
        Assert.False(host.Find("CanvasCarregar").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.aberturaVista));
    }

    [Fact]
    public void ANewGameAfterTheOpeningWasSeenSaysSoFromItsFirstSlide()
    {
        var host = ToTheOpening();
        Assert.Equal("Segure para pular", Hint(host));
        Assert.True(host.StepUntil(() => host.Find("CanvasCarregar").ActiveSelf, 150f), "the slideshow runs to its end");
        Assert.Equal(1, host.Store.GetInt(Keys.aberturaVista));
        var store = host.Store;
        // The same machine with no game stored: its title offers a new game again.
        store.SetString(Keys.Locate, "");

        // A second host on the same store stands for the next launch; index 0 on arrival shows
        // that the hint is already right on the first slide.
        var again = ToTheOpening(store);
        Assert.Equal(0, again.Get<CutsceneInicio>("Abertura/Slide").indiceAtual);
        Assert.Equal("Você já viu esta abertura: segure para pular", Hint(again));
    }
}
