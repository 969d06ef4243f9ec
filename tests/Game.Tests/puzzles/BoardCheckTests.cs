/*
 * Checks the rotating-pieces puzzle on boards built from JSON in memory rather than on the real
 * level. Board starts a scene whose pieces have the angles a test gives and steps one frame so the
 * check can run, and Solved then reads whether the hidden success object came up. Tests turn
 * single pieces away from upright, or click them, and also read the store, because solving writes
 * a key that depends on the location. The scene name passed to Board matters as much as the
 * angles, since the check picks its pieces and its key by location.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The rotating-pieces check on small boards: which poses count as upright and which
/// pieces the town's and the market's checks test.</summary>
public class BoardCheckTests
{
    /// <summary>A board of pieces 100 px square in a row, each at the given starting angle, with its
    /// check and a hidden success object.</summary>
    private static HeadlessHost Board(string scene, params float[] angles)
    {
        // The invariant culture keeps the decimal sign a point, so the JSON stays valid on a
        // machine that writes a comma.
        var pieces = string.Join(",\n", angles.Select((a, i) =>
            $$"""{ "name": "P{{i}}", "rect": [{{i * 100}}, 0, 100, 100], "image": "", "rotation": {{a.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "components": [ { "type": "PieceRotate" } ] }"""));
        var paths = string.Join(", ", angles.Select((_, i) => $"\"Janela/P{i}\""));
        var host = SceneFixture.StartWith(scene, $$"""
            [ { "name": "Janela", "canvas": 40,
                "components": [ { "type": "verifyPuzzle", "imagens": [ {{paths}} ], "sucesso": "Sucesso" } ],
                "children": [ {{pieces}} ] },
              { "name": "Sucesso", "active": false } ]
            """);
        host.Step();
        return host;
    }

    /// <summary>
    /// A new float array is all zeros, so every piece starts at 0 degrees and a test overwrites
    /// only the piece it studies.
    /// </summary>
    private static float[] Upright(int count) => new float[count];

    private static bool Solved(HeadlessHost host) => host.Find("Sucesso").ActiveSelf;

    /// <summary>
    /// Angles are judged by what is left after whole turns: 720 and -360 leave 0 and pass, while
    /// 450 leaves 90 and fails.
    /// </summary>
    public static readonly TheoryData<float, bool> Poses = new()
    {
        { 0, true }, { 360, true }, { 720, true }, { -360, true },
        { 90, false }, { 180, false }, { 270, false }, { -90, false }, { 450, false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void APieceIsUprightAtWholeTurnsOnly(float angle, bool upright)
    {
        // The market's check covers sixteen pieces, so with the other fifteen upright the result
        // hangs on piece 7 alone.
        var angles = Upright(16);
        angles[7] = angle;
        var host = Board(SceneNames.mercado, angles);

        Assert.Equal(upright, Solved(host));
        Assert.Equal(upright ? 1 : 0, host.Store.GetInt(Keys.PuzzleMercadoSucesso));
    }

    public static readonly TheoryData<int, int, bool> CidadePositions = new()
    {
        // position turned, its starting angle, whether the town's board still counts as solved
        { 0, 90, true }, { 3, 180, true }, { 1, 90, false }, { 2, 270, false }, { 4, 180, false }, { 11, 90, false },
    };

    [Theory]
    [MemberData(nameof(CidadePositions))]
    public void TheTownsBoardLeavesItsCornersZeroAndThreeOut(int position, int angle, bool solved)
    {
        var angles = Upright(12);
        angles[position] = angle;
        var host = Board(SceneNames.cidade, angles);

        Assert.Equal(solved, Solved(host));
        Assert.Equal(solved ? 1 : 0, host.Store.GetInt(Keys.PuzzleSucesso));
        // The town has its own key, so solving its board must leave the market's untouched.
        Assert.Equal(0, host.Store.GetInt(Keys.PuzzleMercadoSucesso));
    }

    [Fact]
    public void TheMarketsBoardTestsEverySixteenPieces()
    {
        // Index 15 is the last piece, so a check that stopped one short would wrongly call this
        // board solved.
        var angles = Upright(16);
        angles[15] = 90;
        Assert.False(Solved(Board(SceneNames.mercado, angles)));
    }

    [Fact]
    public void OutsideTheTwoBoardLocationsTheCheckDoesNothing()
    {
        // Sixteen upright pieces would satisfy either board's check, so only the location can keep
        // this one unsolved. HasKey is used because GetInt could not tell a missing key from a
        // stored 0.
        var host = Board(SceneNames.orla, Upright(16));

        Assert.False(Solved(host));
        Assert.False(host.Store.HasKey(Keys.PuzzleSucesso));
        Assert.False(host.Store.HasKey(Keys.PuzzleMercadoSucesso));
    }

    [Theory]
    [InlineData(90, 3)]
    [InlineData(180, 2)]
    [InlineData(270, 1)]
    public void PressesTurnAPieceAQuarterTurnEachUntilItStandsUpright(float start, int pressesToUpright)
    {
        var angles = Upright(16);
        angles[0] = start;
        var host = Board(SceneNames.mercado, angles);

        // Makes all presses but the last. From 90 the piece goes to 180 and 270 here, unsolved
        // both times, and the final press below brings it to 360.
        for (var i = 1; i < pressesToUpright; i++)
        {
            host.Click("Janela/P0");
            Assert.False(Solved(host));
        }
        host.Click("Janela/P0");
        host.Step();

        Assert.True(Solved(host));
    }

    [Fact]
    public void FourPressesBringAPieceBackToItsPoseEveryTime()
    {
        var angles = Upright(16);
        angles[0] = 90;
        var host = Board(SceneNames.mercado, angles);
        var piece = host.Find("Janela/P0");
        // Many rounds, so the rounding that quarter turns leave in a rotation builds up.
        for (var round = 0; round < 10; round++)
        {
            for (var i = 0; i < 4; i++)
                host.Click("Janela/P0");
            // Forty presses in all must still read as exactly one quarter turn, and the angle may
            // drift only within two decimals.
            Assert.Equal(1, verifyPuzzle.QuarterTurns(piece));
            Assert.Equal(90f, piece.Transform.EulerAngles.Z, 2);
        }
        // From 90, three more presses reach 360, so the drifted piece must still count as upright.
        host.Click("Janela/P0");
        host.Click("Janela/P0");
        host.Click("Janela/P0");
        host.Step();
        Assert.True(Solved(host));
    }

    [Fact]
    public void APressTurnsThePieceCounterClockwiseOnScreen()
    {
        var host = Board(SceneNames.mercado, Upright(16));
        var piece = host.Find("Janela/P0");

        // From 0, a clockwise turn would end at -90, the same pose as 270, so reading 90 settles
        // the direction.
        host.Click("Janela/P0");

        // Positive turns about the view axis are counter-clockwise, as the window draws them.
        Assert.Equal(90f, piece.Transform.EulerAngles.Z, 2);
    }
}
