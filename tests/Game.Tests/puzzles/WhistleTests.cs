/*
 * Checks how clicks on the birds build the stored whistle sequence, when a bird's note is visible
 * and when the sequence counts as the answer. Birds builds a small scene from JSON and steps it
 * once; WithSequence does the same over a store that already holds a sequence. The tests then
 * click birds by path and read the result from the store or from the scene's objects.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The birds of the island's puzzle on a small window: the sequence their whistles leave,
/// the note shown while one whistles, and the check against the scene's answer.</summary>
public class WhistleTests
{
    /// <summary>
    /// The scene has three birds named Passaro1 to Passaro3 and a Papagaio with the same component
    /// and click handler, so only the name sets it apart. An answer other than 231 can be passed,
    /// and a store can be given to start from earlier progress.
    /// </summary>
    private static HeadlessHost Birds(PreferenceStore? store = null, string answer = "231")
    {
        // In these raw strings double braces insert a value and single braces belong to the JSON.
        // The birds stand 300 apart and are 250 wide, so neighbours do not overlap and a click
        // reaches the intended one.
        var birds = string.Join(",\n", Enumerable.Range(1, 3).Select(i =>
            $$"""
                { "name": "Passaro{{i}}", "rect": [{{i * 300}}, 300, 250, 250], "image": "", "button": true, "onClick": "passaro.Assovio", "audio": "assobio{{i}}",
                   "components": [ { "type": "passaro", "notaMusical": "Janela/Passaro{{i}}/Nota" } ],
                   "children": [ { "name": "Nota", "rect": [0, -100, 80, 80], "active": false } ] }
                """));
        var host = SceneFixture.StartWith(SceneNames.ilha, $$"""
            [ { "name": "Janela", "canvas": 40,
                "components": [ { "type": "AssobioDosPassaros", "sucesso": "Sucesso", "resposta": "{{answer}}" } ],
                "children": [ {{birds}},
                  { "name": "Papagaio", "rect": [0, 700, 200, 200], "image": "", "button": true, "onClick": "passaro.Assovio", "audio": "assobio1",
                    "components": [ { "type": "passaro", "notaMusical": "Janela/Papagaio/Nota" } ],
                    "children": [ { "name": "Nota", "rect": [0, 0, 80, 80], "active": false } ] } ] },
              { "name": "Sucesso", "active": false } ]
            """, store);
        host.Step();
        return host;
    }

    private static HeadlessHost WithSequence(string stored)
    {
        var store = new PreferenceStore();
        // The sequence has to be in the store before the scene starts, so that the birds meet it
        // as earlier progress.
        store.SetString(Keys.SequenciaAssobio, stored);
        return Birds(store);
    }

    [Fact]
    public void WhistlesFromAnEmptySequenceKeepTheLastThreeOldestFirst()
    {
        var host = Birds();
        var seen = new List<string>();
        // The first three clicks fill the sequence to 231. The fourth, bird 2, pushes out the
        // oldest whistle, the leading 2, and leaves 312.
        foreach (var bird in new[] { 2, 3, 1, 2 })
        {
            host.Click($"Janela/Passaro{bird}");
            seen.Add(host.Store.GetString(Keys.SequenciaAssobio));
        }

        Assert.Equal(new[] { "2", "23", "231", "312" }, seen);
    }

    /// <summary>
    /// Each row holds the stored sequence, the bird clicked and the result. For 12321 and bird 1,
    /// the first three places 123 become 231 and the tail 21 is kept, which gives 23121.
    /// </summary>
    public static readonly TheoryData<string, int, string> Sequences = new()
    {
        { "", 3, "3" },
        { "12", 3, "123" },
        { "333", 1, "331" },
        // Longer than three: the first three places shift, the rest stays where it was.
        { "12321", 1, "23121" },
        { "1231", 3, "2331" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AWhistleAddsItsBirdToTheStoredSequence(string stored, int bird, string expected)
    {
        var host = WithSequence(stored);

        host.Click($"Janela/Passaro{bird}");

        Assert.Equal(expected, host.Store.GetString(Keys.SequenciaAssobio));
    }

    [Fact]
    public void ABirdOfAnotherNameNeitherWhistlesNorAddsToTheSequence()
    {
        var host = Birds();

        host.Click("Janela/Papagaio");

        // The key must not exist at all; an empty string written by the click would fail here too.
        Assert.False(host.Store.HasKey(Keys.SequenciaAssobio));
        Assert.Equal(0, host.Get<AudioSource>("Janela/Papagaio").PlayCount);
    }

    [Fact]
    public void TheBirdsNoteShowsWhileItsWhistleSoundsAndGoesWhenItEnds()
    {
        var host = Birds();
        var source = host.Get<AudioSource>("Janela/Passaro2");
        // A clip without length would end at once, and the wait below would then prove nothing
        // about the note.
        Assert.True(source.ClipLength > 0);

        host.Click("Janela/Passaro2");

        Assert.Equal(1, source.PlayCount);
        Assert.True(host.Find("Janela/Passaro2/Nota").ActiveSelf);
        Assert.False(host.Find("Janela/Passaro1/Nota").ActiveSelf);
        host.StepUntil(() => !source.IsPlaying, maxSeconds: 10);
        // The note is given one more frame after the sound stops before it has to be gone.
        host.Step();
        Assert.False(host.Find("Janela/Passaro2/Nota").ActiveSelf);
    }

    [Fact]
    public void TheAnswersSequenceShowsTheSuccessUnlessTheIslandsFigureheadIsCollected()
    {
        var host = Birds();
        // These clicks leave 3, 31, 312 and then 123, so the success object must still be hidden.
        // Bird 1 then drops the leading 1 and completes 231, which shows that earlier wrong
        // whistles do not block the answer.
        foreach (var bird in new[] { 3, 1, 2, 3 })
            host.Click($"Janela/Passaro{bird}");
        Assert.False(host.Find("Sucesso").ActiveSelf);
        host.Click("Janela/Passaro1");
        host.Step();
        Assert.Equal("231", host.Store.GetString(Keys.SequenciaAssobio));
        Assert.True(host.Find("Sucesso").ActiveSelf);

        // The same answer is already stored here, but the island's figurehead is collected too,
        // and that alone must keep the success object hidden.
        var collected = new PreferenceStore();
        collected.SetString(Keys.SequenciaAssobio, "231");
        collected.SetInt(Keys.coletouCarrancaIlha, 1);
        var after = Birds(collected);
        after.Step();
        Assert.False(after.Find("Sucesso").ActiveSelf);
    }
}
