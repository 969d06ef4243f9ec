/*
 * Drives the Dialogue component through scenes built from a JSON template, each holding a HUD and
 * one conversation canvas. Start writes the scene, runs its first frame and hands back the host,
 * the dialogue and its text; the tests then let multiples of Speed pass, click on or off the box,
 * and read the text, the line index, the active objects and the stored keys. A click has two
 * meanings: on a line still being typed it completes the line, on a complete one it goes on or
 * closes. The timing before each click therefore decides which of the two is tested. The last two
 * tests only load a scene and expect it to be refused.
 */
using System.Numerics;
using System.Text.Json;
using Encantados.Engine.Content;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>A conversation on a small canvas of its own: typing, completing a line, going on, closing.</summary>
public class DialogueTests
{
    /// <summary>
    /// Seconds between two characters, also written into the scene as textSpeed, so the waits scale
    /// with it. Waits of a half interval, such as 4.5, stop between two characters and do not
    /// depend on frame rounding.
    /// </summary>
    private const float Speed = 0.1f;
    /// <summary>
    /// The box covers x 400 to 1600 and y 700 to 1000, and the HUD button the first 100 by 100, so
    /// this point misses both.
    /// </summary>
    private static readonly Vector2 OffTheBox = new(1700, 200);

    /// <summary>A scene with the interface and one conversation canvas, shown from the start.</summary>
    private static string Objects(string canvas, string[] lines, string[]? speakers = null) => $$"""
        [
          { "name": "HUD", "canvas": 10, "children": [ { "name": "Botao", "rect": [0, 0, 100, 100], "image": "" } ] },
          { "name": "{{canvas}}", "canvas": 60, "children": [
            { "name": "Caixa", "rect": [400, 700, 1200, 300], "image": "",
              "components": [ { "type": "Dialogue", "textComponent": "{{canvas}}/Caixa/Texto", "canvasConversa": "{{canvas}}",
                "canvasUi": "HUD", "lines": {{JsonSerializer.Serialize(lines)}},
                "faladorDaLinha": {{JsonSerializer.Serialize(speakers ?? lines.Select((_, i) => "Falador" + i).ToArray())}},
                "textSpeed": {{Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "nome": "{{canvas}}/Caixa/Nome" } ],
              "children": [ { "name": "Texto", "rect": [0, 0, 1200, 200], "text": "" }, { "name": "Nome", "rect": [0, -60, 400, 50], "text": "" } ] } ] }
        ]
        """;

    /// <summary>
    /// The step after loading is what opens the conversation: when this returns, the HUD is hidden,
    /// the first speaker is named and typing has begun.
    /// </summary>
    private static (HeadlessHost Host, Dialogue Dialogue, Text Texto) Start(string[] lines, string scene = SceneNames.cidade,
        string canvas = "CanvasConversa")
    {
        var store = SceneFixture.StoredGame(scene);
        var host = SceneFixture.StartWith(scene, Objects(canvas, lines), store);
        host.Step();
        return (host, host.Get<Dialogue>(canvas + "/Caixa"), host.Get<Text>(canvas + "/Caixa/Texto"));
    }

    [Fact]
    public void ALineIsTypedOneCharacterAtATimeUnderItsSpeakersName()
    {
        var (host, _, texto) = Start(new[] { "Olá, tudo bem?", "Tchau." }, scene: SceneNames.cidade);
        Assert.Equal("Falador0", host.Get<Text>("CanvasConversa/Caixa/Nome").text);
        Assert.False(host.Find("HUD").ActiveSelf);
        // The first character appears at once and one more after each interval, so 4.5 intervals
        // give five: "Olá, " with its space.
        host.StepSeconds(Speed * 4.5f);
        Assert.Equal("Olá, ", texto.text);
        host.StepSeconds(Speed * 10);
        Assert.Equal("Olá, tudo bem?", texto.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClickWhileTypingShowsTheWholeLineAndTheNextClickStartsTheNextLine(bool onTheBox)
    {
        var (host, dialogue, texto) = Start(new[] { "Uma linha bem comprida", "Segunda" });
        // Four of the 22 characters are shown by now, so the click falls in the middle of the
        // line.
        host.StepSeconds(Speed * 3.5f);
        Click(host, onTheBox);
        Assert.Equal("Uma linha bem comprida", texto.text);
        Assert.Equal(0, dialogue.index);

        // The typing has stopped: nothing is appended to the complete line.
        host.StepSeconds(3f);
        // Three seconds are thirty intervals, more than the whole line needs, so typing that had
        // survived the click would show here.
        Assert.Equal("Uma linha bem comprida", texto.text);

        Click(host, onTheBox);
        Assert.Equal(1, dialogue.index);
        Assert.Equal("Falador1", host.Get<Text>("CanvasConversa/Caixa/Nome").text);
        // A shorter text proves that the new line is typed from its start and not shown whole by
        // the click that opened it.
        Assert.True(texto.text.Length < "Segunda".Length);
        host.StepSeconds(Speed * 8);
        Assert.Equal("Segunda", texto.text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ALineCompletedByAClickIsStillTheWholeLineOneTextSpeedAndSomeFramesLater(bool onTheBox, bool tap)
    {
        const string line = "Então ele ainda está por aqui?";
        var (host, dialogue, texto) = Start(new[] { line, "Acho que sim!" });
        // Eleven characters are out and the twelfth is half an interval away, so a pending
        // character would fall due within the Speed waited after the click.
        host.StepSeconds(Speed * 10.5f);
        Assert.StartsWith("Então ele a", texto.text);
        Assert.NotEqual(line, texto.text);
        // The same point serves both clicks, so the completing and the advancing click take the
        // same route, through the box or past it.
        var at = onTheBox ? host.ScreenPointOf(host.Find("CanvasConversa/Caixa")) : OffTheBox;
        if (tap)
            host.TapAt(at);
        else
            host.ClickAt(at);
        Assert.Equal(line, texto.text);

        // The typing was stopped: when its next character was due, and after, the line stands.
        host.StepSeconds(Speed);
        Assert.Equal(line, texto.text);
        host.Step(4);
        Assert.Equal(line, texto.text);
        Assert.Equal(0, dialogue.index);
        Assert.Equal("Falador0", host.Get<Text>("CanvasConversa/Caixa/Nome").text);

        // The next click goes on to the next line, typed from its start.
        host.TapAt(at);
        Assert.Equal(1, dialogue.index);
        // Exactly one character shows that the tap takes less than one interval and that the
        // second line did not inherit the first one's progress.
        Assert.Equal("A", texto.text);
    }

    [Fact]
    public void OneClickOnTheBoxAdvancesOnceThoughBothTheBoxAndTheFrameCheckSeeIt()
    {
        // Lines of one character are complete as soon as they are typed, so a click handled twice
        // could skip a line instead of merely completing it.
        var (host, dialogue, texto) = Start(new[] { "A", "B", "C" });
        host.StepSeconds(Speed * 2);
        Assert.Equal("A", texto.text);
        host.Click("CanvasConversa/Caixa");
        Assert.Equal(1, dialogue.index);
        // Lets "B" be typed in full; a click before that would only complete it and leave the
        // index at 1.
        host.StepSeconds(Speed * 2);
        host.Click("CanvasConversa/Caixa");
        Assert.Equal(2, dialogue.index);
        // Reaching the last line must not close the conversation; that takes a further click.
        Assert.True(host.Find("CanvasConversa").ActiveSelf);
    }

    [Fact]
    public void AnEmptyLineIsCompleteAtOnceAndOneClickGoesPastIt()
    {
        var (host, dialogue, texto) = Start(new[] { "", "Depois" });
        // No wait comes first: an empty text already equals its line, so the click has nothing to
        // complete and moves the index from 0 to 1.
        Click(host, onTheBox: false);
        Assert.Equal(1, dialogue.index);
        host.StepSeconds(Speed * 8);
        Assert.Equal("Depois", texto.text);
    }

    [Fact]
    public void AClickOnTheCompleteLastLineClosesTheConversationAndGivesTheInterfaceBack()
    {
        var (host, _, _) = Start(new[] { "Fim" });
        // Opening sets MenuOpen to 1 and hides the HUD; closing has to undo both, or the game
        // would go on as if a menu were open.
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
        Assert.False(host.Find("HUD").ActiveSelf);
        // Only the first frame has run, so "Fim" is still being typed and this click completes it;
        // the next one closes.
        Click(host, onTheBox: false);
        Assert.True(host.Find("CanvasConversa").ActiveSelf, "the first click only completes the line");
        Click(host, onTheBox: false);
        Assert.False(host.Find("CanvasConversa").ActiveSelf);
        Assert.True(host.Find("HUD").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// The two numbers are the values expected after closing, from a start of 0 and 1. In the
    /// dungeon the first conversation sets only conversa_2_ativa, and the second also moves
    /// etapaAtual to 2. Another canvas there, or the same canvas names in the temple, change
    /// neither, so both scene and canvas must match.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.calabouco, Dialogue.CanvasConversa1, 1, 1)]
    [InlineData(SceneNames.calabouco, Dialogue.CanvasConversa2, 1, 2)]
    [InlineData(SceneNames.calabouco, "CanvasConversa", 0, 1)]
    [InlineData(SceneNames.templo, Dialogue.CanvasConversa1, 0, 1)]
    [InlineData(SceneNames.templo, Dialogue.CanvasConversa2, 0, 1)]
    public void OnlyTheDungeonsTwoBossConversationsMoveTheFightOnWhenTheyClose(string scene, string canvas, int conversa2, int etapa)
    {
        var (host, _, _) = Start(new[] { "x" }, scene, canvas);
        // Set after the conversation has opened, so that a difference at the end can come only
        // from what follows.
        host.Store.SetInt(Keys.etapaAtual, 1);
        host.Store.SetInt(Keys.conversa_2_ativa, 0);
        // Completes the single character, so that one click is enough to close.
        host.StepSeconds(Speed * 2);
        Click(host, onTheBox: true, canvas);
        Assert.False(host.Find(canvas).ActiveSelf);
        Assert.Equal(conversa2, host.Store.GetInt(Keys.conversa_2_ativa));
        Assert.Equal(etapa, host.Store.GetInt(Keys.etapaAtual));
    }

    [Fact]
    public void AConversationLeftShownAfterItClosedDoesNotWriteTheFightsKeysAgain()
    {
        var (host, _, _) = Start(new[] { "x" }, SceneNames.calabouco, Dialogue.CanvasConversa2);
        host.StepSeconds(Speed * 2);
        Click(host, onTheBox: false);
        // Confirms that the first close did write its keys; without this the checks below could
        // pass on a conversation that never writes them.
        Assert.Equal(2, host.Store.GetInt(Keys.etapaAtual));

        // Shown again by something else in the same scene: it does not start over, and clicks on it
        // leave what the fight has written since.
        host.Find(Dialogue.CanvasConversa2).SetActive(true);
        // Each key gets the opposite of what a close writes: 0 against 1, 1 against 2, and 1
        // against 0 for MenuOpen. A second close would therefore show in all three.
        host.Store.SetInt(Keys.conversa_2_ativa, 0);
        host.Store.SetInt(Keys.etapaAtual, 1);
        host.Store.SetInt(Keys.MenuOpen, 1);
        Click(host, onTheBox: true, Dialogue.CanvasConversa2);
        Click(host, onTheBox: false);
        Assert.Equal(0, host.Store.GetInt(Keys.conversa_2_ativa));
        Assert.Equal(1, host.Store.GetInt(Keys.etapaAtual));
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
    }

    /// <summary>
    /// The rows are too few speakers, too many, and none of either. In the last the lengths agree,
    /// so the error must name lines: an empty conversation is refused in itself.
    /// </summary>
    [Theory]
    [InlineData("""["Um", "Dois"]""", """["A"]""", "faladorDaLinha")]
    [InlineData("""["Um"]""", """["A", "B"]""", "faladorDaLinha")]
    [InlineData("""[]""", """[]""", "lines")]
    public void AConversationWhoseLinesAndSpeakersDoNotMatchIsRefusedWhenTheSceneIsRead(string lines, string speakers, string field)
    {
        using var content = new SceneFixture();
        // The replacements search for the exact JSON that the one-line template produces. If its
        // form changed, nothing would be replaced, the scene would stay valid and the expected
        // exception would not come.
        var objects = Objects("CanvasConversa", new[] { "_" })
            .Replace("""["_"]""", "LINES").Replace("""["Falador0"]""", "SPEAKERS")
            .Replace("LINES", lines).Replace("SPEAKERS", speakers);
        content.Scene(SceneNames.orla, objects);
        // The refusal comes from loading, before a frame runs, and its message must name both the
        // object's path and the field at fault.
        var e = Assert.Throws<ContentException>(() => content.Load(SceneNames.orla));
        Assert.Contains("CanvasConversa/Caixa", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void AConversationWhosePortraitsAndTheirSpeakersDoNotMatchIsRefusedWhenTheSceneIsRead()
    {
        using var content = new SceneFixture();
        // The template has no portraits, so both fields are spliced in before textSpeed. The one
        // portrait points to an object that exists, which leaves the missing speaker, one portrait
        // against none, as the mismatch.
        var objects = Objects("CanvasConversa", new[] { "Um" })
            .Replace("\"textSpeed\"", "\"retratos\": [\"CanvasConversa/Caixa/Nome\"], \"faladorDoRetrato\": [], \"textSpeed\"");
        content.Scene(SceneNames.orla, objects);
        var e = Assert.Throws<ContentException>(() => content.Load(SceneNames.orla));
        Assert.Contains("CanvasConversa/Caixa", e.Message);
        Assert.Contains("faladorDoRetrato", e.Message);
    }

    /// <summary>A click on the conversation's box reaches both its pointer-down and the frame check;
    /// a click anywhere else reaches only the frame check.</summary>
    private static void Click(HeadlessHost host, bool onTheBox, string canvas = "CanvasConversa")
    {
        // The canvas name matters only here; a click off the box uses a fixed point whichever
        // canvas is shown.
        if (onTheBox)
            host.Click(canvas + "/Caixa");
        else
            host.ClickAt(OffTheBox);
    }
}
