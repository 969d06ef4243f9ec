/*
 * Presses keys on a headless host and checks what they do in real scenes. A press is followed by a
 * step before its effect is looked at. The first two tests cover the shortcuts with no talk open,
 * the last one the same keys behind a talk and the keys that lead through it.
 */
using Encantados.Engine.Media;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>The keys of a location: M the map, J the journal, H the hint glass, Enter and space a
/// conversation; none acts behind a talk.</summary>
public class KeyShortcutTests
{
    private const string Hint = "Dicas/Dica";

    [Theory]
    [InlineData(SceneNames.cidade)]
    [InlineData(SceneNames.calabouco)]
    public void MShowsAndHidesTheMapAndJTheJournal(string scene)
    {
        var store = MenuTests.NewGame();
        store.SetInt(Keys.conversaIntro, 1);
        var host = TestGame.Start(scene, store);
        host.Step();
        // The map starts hidden and the journal starts shown, so the starting state travels with
        // each key: the map goes hidden, shown, hidden and the journal shown, hidden, shown.
        foreach (var (key, path, shownAtFirst) in new[] { ("m", "Mapa/Painel", false), ("j", "CanvasDiario/Diario", true) })
        {
            Assert.Equal(shownAtFirst, host.Find(path).ActiveSelf);
            host.PressKey(key);
            host.Step();
            Assert.Equal(!shownAtFirst, host.Find(path).ActiveSelf);
            host.PressKey(key);
            host.Step();
            Assert.Equal(shownAtFirst, host.Find(path).ActiveSelf);
        }
    }

    [Fact]
    public void HUsesTheHintGlassAsAClickDoes()
    {
        var store = MenuTests.NewGame();
        // One hint to spend; its fall to 0 shows that the key costs what a click costs.
        store.SetInt(Keys.eyeFound, 1);
        var host = TestGame.Start(SceneNames.cidade, store);
        host.Step();

        host.PressKey("h");
        host.Step();

        Assert.Equal(0, store.GetInt(Keys.eyeFound));
        Assert.True(host.Get<ParticleSystem>(Hint).IsPlaying);
    }

    [Fact]
    public void NoShortcutActsBehindATalkAndEnterAndSpaceGoThroughIt()
    {
        var store = SceneFixture.StoredGame(SceneNames.rezadeira);
        store.SetInt(Keys.primeiraConversa, 0);
        // With a hint in hand, an unchanged count means the key was held back, not that there was
        // nothing to spend.
        store.SetInt(Keys.eyeFound, 1);
        var host = TestGame.Start(SceneNames.rezadeira, store);
        host.StepSeconds(1.2f);
        Assert.True(host.Find("CanvasConversa").ActiveSelf);

        foreach (var key in new[] { "m", "h" })
        {
            host.PressKey(key);
            host.Step();
        }
        Assert.False(host.Find("Mapa/Painel").ActiveSelf);
        Assert.Equal(1, store.GetInt(Keys.eyeFound));

        var talk = host.Get<Dialogue>("CanvasConversa/Caixa");
        var line = talk.textComponent!;
        host.PressKey("return");
        host.Step();
        Assert.Equal(talk.lines[0], line.text);
        host.PressKey("space");
        host.Step();
        Assert.Equal(1, talk.index);
        // Two presses a line, one to complete and one to advance, with two to spare: 4 lines allow
        // 10 presses. A talk that never closes thus fails the check below instead of looping
        // forever.
        for (var i = 0; i < talk.lines.Length * 2 + 2 && host.Find("CanvasConversa").ActiveSelf; i++)
        {
            host.PressKey(i % 2 == 0 ? "space" : "return");
            host.Step();
        }
        Assert.False(host.Find("CanvasConversa").ActiveSelf);
        Assert.Equal(0, store.GetInt(Keys.MenuOpen));
    }
}
