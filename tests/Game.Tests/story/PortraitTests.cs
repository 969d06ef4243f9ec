/*
 * Plays each listed conversation to its end and checks on every line that the name label and the
 * single portrait in view both match the line's speaker. Open prepares a store that lets the talk
 * start, then the test reads the Dialogue's arrays: faladorDaLinha is indexed by line, while
 * faladorDoRetrato runs parallel to retratos.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>The portraits of the real conversations: each line shows its own speaker's face, the
/// player's lines the player's, never the other speaker's.</summary>
public class PortraitTests
{
    private const string Player = "Você";
    private static readonly Vector2 Anywhere = new(960, 300);

    public static TheoryData<string, string> Conversations() => new()
    {
        { SceneNames.rezadeira, "CanvasConversa" },
        { SceneNames.orla, "CanvasConversa" },
        { SceneNames.ilha, "CanvasConversa" },
        { SceneNames.calabouco, Dialogue.CanvasConversa1 },
    };

    private static HeadlessHost Open(string scene, string canvas)
    {
        var store = scene == SceneNames.calabouco ? NewGameStore.Create() : SceneFixture.StoredGame(scene);
        // StoredGame marks these first talks as heard by setting the flags to 1; back at 0, the
        // talk opens when the scene starts.
        foreach (var key in new[] { Keys.primeiraConversa, Keys.primeiraConversaBertinho, Keys.primeiraConversaRione })
            store.SetInt(key, 0);
        var host = TestGame.Start(scene, store);
        Assert.True(host.StepUntil(() => host.Find(canvas).ActiveSelf, 3f), $"{canvas} opens in {scene}");
        return host;
    }

    [Theory]
    [MemberData(nameof(Conversations))]
    public void EveryLineShowsThePortraitOfItsOwnSpeakerOnly(string scene, string canvas)
    {
        var host = Open(scene, canvas);
        var talk = host.Get<Dialogue>(canvas + "/Caixa");
        // The player must have both a line and a portrait, or the loop could pass without ever
        // testing the player's face.
        Assert.Contains(Player, talk.faladorDaLinha);
        Assert.Contains(Player, talk.faladorDoRetrato);
        for (var line = 0; line < talk.lines.Length; line++)
        {
            host.Step();
            Assert.Equal(line, talk.index);
            var speaker = talk.faladorDaLinha[line];
            Assert.Equal(speaker, host.Get<Text>(canvas + "/Caixa/Nome/Rotulo").text);
            var shown = talk.retratos.Where(r => r.ActiveInHierarchy).ToList();
            Assert.True(shown.Count == 1, $"{scene} line {line} ({speaker}) shows {shown.Count} portraits");
            Assert.Equal(speaker, talk.faladorDoRetrato[Array.IndexOf(talk.retratos, shown[0])]);
            var picture = shown[0].GetComponent<Image>()!.sprite;
            Assert.True(File.Exists(Path.Combine(TestGame.ContentDir, picture)), $"{picture} is drawn");
            // Two taps move the talk on by exactly one line, which the index check of the next
            // pass confirms; after the last line they close the canvas.
            host.TapAt(Anywhere);
            host.TapAt(Anywhere);
        }
        Assert.False(host.Find(canvas).ActiveSelf);
    }
}
