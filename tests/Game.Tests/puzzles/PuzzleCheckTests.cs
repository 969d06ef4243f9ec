/*
 * Feeds faulty puzzle data to the scene loader and expects a ContentException that points to the
 * mistake. Load wraps one component's JSON in a small scene, with the component at Grupo/Janela
 * and two spare pieces under P, and reads it through the fixture. No game is started, so a refusal
 * comes from loading alone.
 */
using Encantados.Engine.Content;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>Puzzle level data that no player could solve is refused when the scene is read, naming
/// the file, the object and the field.</summary>
public class PuzzleCheckTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance of the class for each case, so each has its own
    /// fixture, released by Dispose.
    /// </summary>
    private readonly SceneFixture content = new();

    public void Dispose() => content.Dispose();

    private SceneData Load(string scene, string component) =>
        content.SceneOf(scene, $$"""{ "name": "Grupo", "children": [ { "name": "Janela", "components": [ {{component}} ] } ] }""",
            """{ "name": "P", "children": [ {"name": "a"}, {"name": "b"} ] }""").Load(scene);

    /// <summary>
    /// Two are wrong in length, with two and four entries; the other two have three entries but
    /// hold 4 or 0, outside the colours 1 to 3.
    /// </summary>
    public static readonly TheoryData<string> BadCandleAnswers = new() { "[1, 2]", "[1, 2, 3, 1]", "[1, 4, 2]", "[0, 1, 2]" };

    [Theory]
    [MemberData(nameof(BadCandleAnswers))]
    public void ACandleAnswerMustBeThreeOfTheThreeColours(string answer)
    {
        var e = Assert.Throws<ContentException>(() => Load(SceneNames.rezadeira, $$"""{ "type": "VerifyVelas", "resposta": {{answer}} }"""));

        Assert.Equal("Grupo/Janela", e.ObjectPath);
        Assert.Equal("resposta", e.Field);
        Assert.Contains("scenes/rezadeira.json", e.Message);
    }

    /// <summary>
    /// The same rules in text form: empty, too short, too long, and the right length with a 0 that
    /// names no bird.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("21")]
    [InlineData("2134")]
    [InlineData("204")]
    public void AWhistleAnswerMustBeThreeOfTheThreeBirds(string answer)
    {
        var e = Assert.Throws<ContentException>(() => Load(SceneNames.ilha, $$"""{ "type": "AssobioDosPassaros", "resposta": "{{answer}}" }"""));

        Assert.Equal("Grupo/Janela", e.ObjectPath);
        Assert.Equal("resposta", e.Field);
    }

    [Theory]
    [InlineData(SceneNames.cidade)]
    [InlineData(SceneNames.mercado)]
    public void ABoardNeedsEveryPieceItsLocationsCheckTests(string scene)
    {
        // Both paths lead to existing objects, so what is refused is their number: the town's and
        // the market's checks reach far beyond two pieces.
        var e = Assert.Throws<ContentException>(() => Load(scene, """{ "type": "verifyPuzzle", "imagens": ["P/a", "P/b"] }"""));

        Assert.Equal("imagens", e.Field);
        Assert.Contains(scene, e.Message);
    }

    [Fact]
    public void SoundAnswersAndABoardOutsideTheBoardLocationsLoad()
    {
        // There is nothing to assert: an exception from any of these loads fails the test. The
        // last board is the two-piece one refused above, accepted here because the shore has no
        // board check.
        Load(SceneNames.rezadeira, """{ "type": "VerifyVelas", "resposta": [3, 1, 2] }""");
        Load(SceneNames.ilha, """{ "type": "AssobioDosPassaros", "resposta": "321" }""");
        Load(SceneNames.orla, """{ "type": "verifyPuzzle", "imagens": ["P/a", "P/b"] }""");
    }
}
