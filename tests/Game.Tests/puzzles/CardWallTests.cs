/*
 * Clicks the card wall in the temple's real scene, with the number of collected figureheads as the
 * main input. Temple prepares a new-game store, marks figureheads as collected and sets whether
 * the wall was opened before, then starts the scene and steps one frame. With all four figureheads
 * a click stores the opening, shows the door and destroys the wall. With fewer, the wall stays,
 * plays its sound and shows for a limited time a message counting what is missing. Expected
 * colours, texts and times are read from the component, so the tests follow its settings.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The card wall of the temple, clicked in the real scene.</summary>
public class CardWallTests
{
    private const string Wall = "Santuario/ParedeCartas";
    private const string Message = "AvisoCartas";

    /// <summary>
    /// The order matters: the key at index i must be the one that lights card i + 1, as Temple
    /// fills the keys from the front and the tests expect the first cards lit.
    /// </summary>
    private static readonly string[] FigureheadKeys =
        { Keys.coletouCarrancaRezadeira, Keys.coletouCarrancaCidade, Keys.coletouCarrancaMercado, Keys.coletouCarrancaIlha };

    private static HeadlessHost Temple(int collected, int opened = 0)
    {
        var store = PuzzleLocation.NewGame();
        for (var i = 0; i < collected; i++)
            store.SetInt(FigureheadKeys[i], 1);
        // Written before the scene starts, so an already opened wall is seen on the first frame.
        store.SetInt(Keys.protecaoCartas, opened);
        var host = TestGame.Start(SceneNames.templo, store);
        host.Step();
        return host;
    }

    private static Colour ColourOf(HeadlessHost host, string path) => host.Get<SpriteRenderer>(path).color;

    [Fact]
    public void WithThreeFigureheadsTheWallRefusesWithItsSoundAndStaysShut()
    {
        var host = Temple(collected: 3);
        // Three figureheads light cards 1 to 3, so cards 3 and 4 stand on either side of the
        // border.
        Assert.Equal(cartaAchada.Lit, ColourOf(host, Wall + "/carta3"));
        Assert.Equal(cartaAchada.Unlit, ColourOf(host, Wall + "/carta4"));

        host.Click(Wall);
        host.Step();

        Assert.Equal(0, host.Store.GetInt(Keys.protecaoCartas));
        Assert.Equal(1, host.Get<AudioSource>(Wall).PlayCount);
        Assert.True(host.Log.Contains(cartaAchada.ClickedLine));
        Assert.False(host.Find("Santuario/Porta").ActiveSelf);
        Assert.Equal(cartaAchada.DoorClosed, ColourOf(host, "Santuario/BgPorta"));
        Assert.NotNull(host.Runtime.Find(Wall));
    }

    [Fact]
    public void WithAllFourTheWallOpensAndOnTheNextFrameTheDoorShowsAndTheWallIsGone()
    {
        var host = Temple(collected: 4);
        // Wall and sound are fetched before the click because the path no longer finds them once
        // the wall is destroyed.
        var wall = host.Find(Wall);
        var refusal = host.Get<AudioSource>(Wall);

        host.Click(Wall);
        host.Step();

        Assert.Equal(1, host.Store.GetInt(Keys.protecaoCartas));
        Assert.Equal(0, refusal.PlayCount);
        Assert.False(host.Find(Message).ActiveSelf);
        Assert.True(host.Find("Santuario/Porta").ActiveSelf);
        Assert.Equal(Colour.White, ColourOf(host, "Santuario/BgPorta"));
        Assert.True(wall.IsDestroyed);
        Assert.Null(host.Runtime.Find(Wall));
    }

    [Fact]
    public void AnOpenedWallIsGoneOnTheFirstFrameOfEveryLaterVisit()
    {
        var host = Temple(collected: 4, opened: 1);

        // No click is made here: the stored opening alone must remove the wall within the single
        // step that Temple takes.
        Assert.Null(host.Runtime.Find(Wall));
        Assert.True(host.Find("Santuario/Porta").ActiveSelf);
        Assert.Equal(Colour.White, ColourOf(host, "Santuario/BgPorta"));
    }

    public static readonly TheoryData<int> Counts = new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EachCardIsLitByItsOwnFigureheadOnly(int collected)
    {
        // Since figureheads are collected in order, each count from 0 to 4 must light exactly that
        // many cards from the left of the numbering.
        var host = Temple(collected);
        for (var i = 0; i < 4; i++)
            Assert.Equal(i < collected ? cartaAchada.Lit : cartaAchada.Unlit, ColourOf(host, $"{Wall}/carta{i + 1}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void PressedTooEarlyTheWallSaysHowManyFigureheadsAreStillMissingThenTheMessageGoes(int collected)
    {
        var host = Temple(collected);
        var wall = host.Get<cartaAchada>(Wall);
        Assert.False(host.Find(Message).ActiveSelf);

        host.Click(Wall);
        host.Step();

        // With 3 collected, 1 is missing and the singular text is expected as it stands; with 2 or
        // 0 collected, the plural text is filled with 2 or 4.
        var missing = 4 - collected;
        var said = host.Get<Text>(Message + "/Painel/Texto").text;
        Assert.True(host.Find(Message).ActiveInHierarchy);
        Assert.Contains(missing.ToString(), said);
        Assert.Equal(missing == 1 ? wall.faltaUma : string.Format(wall.faltamVarias, missing), said);
        Assert.Contains("carranca", said);

        // The extra half second carries the clock past the end of the message instead of landing
        // on it.
        host.StepSeconds(wall.duracao + 0.5f);
        Assert.False(host.Find(Message).ActiveSelf);
    }

    [Fact]
    public void APressInTheLastMomentOfTheMessageKeepsItUpForItsWholeTimeAgain()
    {
        var host = Temple(collected: 1);
        var wall = host.Get<cartaAchada>(Wall);
        host.Click(Wall);
        // The second click comes half a second before the message would end. One second later the
        // first deadline has passed by half a second, so a message still up proves that the click
        // restarted the time.
        host.StepSeconds(wall.duracao - 0.5f);

        host.Click(Wall);
        host.StepSeconds(1f);

        Assert.True(host.Find(Message).ActiveSelf);
        host.StepSeconds(wall.duracao);
        Assert.False(host.Find(Message).ActiveSelf);
    }

    [Fact]
    public void TheMessageForASingleMissingFigureheadIsInTheSingular()
    {
        var host = Temple(collected: 3);
        host.Click(Wall);
        host.Step();

        var said = host.Get<Text>(Message + "/Painel/Texto").text;
        // The space after the word rules out the plural "carrancas", which would otherwise match
        // as well.
        Assert.Contains("falta 1 carranca ", said);
        Assert.DoesNotContain("faltam", said);
    }
}
