/*
 * Plays the candle puzzle in a small scene with three clickable candles, a success object and an
 * interface canvas to hide. Each candle's colour is a number in the store under its own key, so
 * tests write the numbers with Store before Candles starts the host. A click on a candle moves its
 * number on and repaints the child image, which ColourOf reads back. The window's check compares
 * the three numbers with the answer given in the JSON and, when they agree, swaps the interface
 * for the success object.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The candles of the healer's puzzle on a small window: their colour cycle, values outside
/// it, and the check against an answer of the scene.</summary>
public class CandleTests
{
    /// <summary>
    /// Must equal the colour written for Vela in the JSON of Candles, as it is how the tests
    /// recognise a candle that was not repainted.
    /// </summary>
    private static readonly Colour SceneColour = new(0.8f, 0.2f, 0.6f, 1f);
    /// <summary>
    /// Created outside a scene only to read the component's default colours.
    /// </summary>
    private static readonly changeColor Palette = new();

    private static HeadlessHost Candles(PreferenceStore store, string answer = "[1, 2, 3]")
    {
        // The coloured child covers its whole button, so it is made to ignore raycasts and leave
        // the click to the button beneath.
        var candles = string.Join(",\n", Enumerable.Range(1, 3).Select(i =>
            $$"""
                { "name": "vela{{i}}", "rect": [{{i * 200}}, 100, 150, 400], "image": "", "button": true, "onClick": "changeColor.MudarCor",
                   "components": [ { "type": "changeColor", "vela": "Janela/vela{{i}}/Vela" } ],
                   "children": [ { "name": "Vela", "rect": [0, 0, 150, 400], "image": "", "color": [0.8, 0.2, 0.6, 1], "raycast": false } ] }
                """));
        var host = SceneFixture.StartWith(SceneNames.rezadeira, $$"""
            [ { "name": "HUD", "canvas": 10 },
              { "name": "Janela", "canvas": 40,
                "components": [ { "type": "VerifyVelas", "sucesso": "Sucesso", "canvasUI": "HUD", "resposta": {{answer}} } ],
                "children": [ {{candles}} ] },
              { "name": "Sucesso", "active": false } ]
            """, store);
        host.Step();
        return host;
    }

    private static PreferenceStore Store(int v1, int v2 = 2, int v3 = 3)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.vela1, v1);
        store.SetInt(Keys.vela2, v2);
        store.SetInt(Keys.vela3, v3);
        return store;
    }

    private static Colour ColourOf(HeadlessHost host, int candle) => host.Get<Image>($"Janela/vela{candle}/Vela").color;

    public static readonly TheoryData<int, int> Cycle = new() { { 1, 2 }, { 2, 3 }, { 3, 1 } };

    /// <summary>
    /// Every value but 1 and 2 maps to blue, so this is meaningful only for 1 to 3.
    /// </summary>
    private static Colour ColourOfValue(int v) => v switch { 1 => Palette.amarelo, 2 => Palette.verde, _ => Palette.azul };

    [Theory]
    [MemberData(nameof(Cycle))]
    public void APressMovesTheCandleOneColourOnYellowGreenBlue(int start, int next)
    {
        // The second candle is at 3 while the default answer wants 2 there, so no press on the
        // first can solve the puzzle during the test.
        var host = Candles(Store(start, 3, 3));
        Assert.Equal(ColourOfValue(start), ColourOf(host, 1));

        host.Click("Janela/vela1");

        Assert.Equal(next, host.Store.GetInt(Keys.vela1));
        Assert.Equal(ColourOfValue(next), ColourOf(host, 1));
        Assert.Equal(3, host.Store.GetInt(Keys.vela2));
    }

    [Fact]
    public void ThreePressesBringACandleBackToItsFirstColourAndValue()
    {
        var host = Candles(Store(2, 3, 3));
        for (var i = 0; i < 3; i++)
            host.Click("Janela/vela1");

        Assert.Equal(2, host.Store.GetInt(Keys.vela1));
        Assert.Equal(Palette.verde, ColourOf(host, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void ACandleOutsideTheThreeColoursKeepsTheScenesColourAndIgnoresPresses(int value)
    {
        // Values beside the range on both sides: neither the start nor a press may pull them back
        // into the cycle.
        var host = Candles(Store(value, 3, 3));
        Assert.Equal(SceneColour, ColourOf(host, 1));

        host.Click("Janela/vela1");

        Assert.Equal(value, host.Store.GetInt(Keys.vela1));
        Assert.Equal(SceneColour, ColourOf(host, 1));
    }

    [Fact]
    public void TheCandlesInTheAnswersColoursShowTheSuccessAndHideTheInterface()
    {
        // The first candle needs one press, 3 to 1, the second two, 1 to 2 to 3, and the third
        // already holds 2. After the first click the numbers are 1, 1, 2, so success must still be
        // hidden.
        var host = Candles(Store(3, 1, 2), "[1, 3, 2]");
        Assert.False(host.Find("Sucesso").ActiveSelf);

        host.Click("Janela/vela1");
        Assert.False(host.Find("Sucesso").ActiveSelf);
        host.Click("Janela/vela2");
        host.Click("Janela/vela2");
        host.Step();

        Assert.True(host.Find("Sucesso").ActiveSelf);
        Assert.False(host.Find("HUD").ActiveSelf);
    }

    [Fact]
    public void WithTheHealersFigureheadCollectedTheRightColoursShowNothing()
    {
        // The colours equal the answer from the start, so only the collected key can hold the
        // success back.
        var store = Store(1, 3, 2);
        store.SetInt(Keys.coletouCarrancaRezadeira, 1);
        var host = Candles(store, "[1, 3, 2]");
        host.Step();

        Assert.False(host.Find("Sucesso").ActiveSelf);
        Assert.True(host.Find("HUD").ActiveSelf);
    }
}
