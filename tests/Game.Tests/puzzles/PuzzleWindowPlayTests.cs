/*
 * Runs the figurehead puzzles of four locations on a headless host and checks the stored keys and
 * the state of the scene's objects after the clicks. A PuzzleLocation holds the paths and keys of
 * one scene and carries out its steps in a fixed order: Start, Open, Solve, Leave. That lets one
 * test body serve several scenes. Progress lives in the host's store, so the test that ends in the
 * temple hands a single store from location to location and then to the temple.
 */
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.puzzles;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>Each figurehead puzzle played in its real location through clicks: the button, the
/// puzzle, the exit, and what the location shows afterwards.</summary>
public class PuzzleWindowPlayTests
{
    /// <summary>
    /// The theories below run once per scene listed here. A scene added here must also be known to
    /// PuzzleLocation.Of and fit the move chosen in the test that leaves a puzzle unsolved.
    /// </summary>
    public static readonly TheoryData<string> Locations = new()
    {
        SceneNames.rezadeira, SceneNames.cidade, SceneNames.mercado, SceneNames.ilha,
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheButtonOpensTheWindowOverTheInterfaceAndPausesTheCamera(string scene)
    {
        var p = PuzzleLocation.Of(scene);
        var host = p.Start();
        // Checked before the click, so that the active window afterwards is known to come from the
        // button and not from the scene's starting state.
        Assert.False(host.Find(p.Window).ActiveSelf);

        p.Open(host);

        Assert.True(host.Find(p.Window).ActiveSelf);
        foreach (var path in LocationInterface.Paths)
            Assert.False(host.Find(path).ActiveInHierarchy, $"{path} is put away while the window is up");
        Assert.Equal(1, host.Store.GetInt(Keys.MenuOpen));
        Assert.False(host.Find(p.Success).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void SolvingAndLeavingCollectsTheFigureheadAndTheButtonNoLongerOpensTheWindow(string scene)
    {
        var p = PuzzleLocation.Of(scene);
        var host = p.Start();
        p.Open(host);

        p.Solve(host);
        Assert.True(host.Find(p.Success).ActiveSelf);
        // Solving shows the success object but does not yet store the figurehead. The key turns to
        // 1 only through Leave, so both sides of that step are checked.
        Assert.Equal(0, host.Store.GetInt(p.FigureheadKey));

        p.Leave(host);
        Assert.Equal(1, host.Store.GetInt(p.FigureheadKey));
        Assert.False(host.Find(p.Window).ActiveSelf);
        foreach (var path in LocationInterface.Paths)
            Assert.True(host.Find(path).ActiveInHierarchy, $"{path} is back after the window");
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.True(host.Find(p.Icon).ActiveSelf);

        // The second click on the button must change nothing: the window stays closed, the HUD
        // stays up and MenuOpen stays 0. The logged line shows that the click arrived and was
        // refused, and did not simply miss.
        p.Open(host);
        Assert.False(host.Find(p.Window).ActiveSelf);
        Assert.True(host.Find("HUD").ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.True(host.Log.Contains(AbrirPuzzle.AlreadyCollectedLine));
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void LeavingUnsolvedClosesTheWindowCollectsNothingAndKeepsThePuzzlesState(string scene)
    {
        var p = PuzzleLocation.Of(scene);
        var host = p.Start();
        p.Open(host);
        var before = host.Store.GetInt(Keys.vela1);
        // The piece is looked up only where the window carries a verifyPuzzle. Without one it is
        // null, and the scene has to be named in the switch below, because the default arm needs a
        // piece to click.
        var firstPiece = host.Find(p.Window).GetComponent<verifyPuzzle>()?.imagens[1];
        // Read before the move, since the piece is compared with its own earlier turn and not with
        // a fixed position.
        var turnsBefore = firstPiece is null ? 0 : verifyPuzzle.QuarterTurns(firstPiece);
        // One move that does not solve anything: a candle, a piece or a single whistle.
        var move = scene switch
        {
            SceneNames.rezadeira => $"{p.Window}/Painel/vela1",
            SceneNames.ilha => $"{p.Window}/Painel/Passaro1",
            _ => firstPiece!.Path,
        };
        host.Click(move);

        p.Leave(host);

        Assert.False(host.Find(p.Window).ActiveSelf);
        foreach (var path in LocationInterface.Paths)
            Assert.True(host.Find(path).ActiveInHierarchy, $"{path} is back after the window");
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.Equal(0, host.Store.GetInt(p.FigureheadKey));
        Assert.False(host.Find(p.Icon).ActiveSelf);
        // Opening again proves two things: an unsolved puzzle is not refused, and the move made
        // before leaving is still there.
        p.Open(host);
        Assert.True(host.Find(p.Window).ActiveSelf);
        switch (scene)
        {
            case SceneNames.rezadeira:
                Assert.NotEqual(before, host.Store.GetInt(Keys.vela1));
                break;
            case SceneNames.ilha:
                Assert.Equal("1", host.Store.GetString(Keys.SequenciaAssobio));
                break;
            default:
                // One click adds a quarter turn and the count wraps at four, so a piece at 3 is
                // expected at (3 + 1) % 4 = 0.
                Assert.Equal((turnsBefore + 1) % 4, verifyPuzzle.QuarterTurns(firstPiece!));
                break;
        }
    }

    [Fact]
    public void TheCandleWindowHidesItsSuccessObjectWhenLeftSolvedAndTheBoardsKeepTheirs()
    {
        foreach (var scene in new[] { SceneNames.rezadeira, SceneNames.cidade })
        {
            var p = PuzzleLocation.Of(scene);
            var host = p.Start();
            p.Open(host);
            p.Solve(host);
            p.Leave(host);
            // The two scenes stand for the two behaviours: after leaving, the success object is
            // inactive in rezadeira and still active in cidade.
            Assert.Equal(scene != SceneNames.rezadeira, host.Find(p.Success).ActiveSelf);
        }
    }

    [Fact]
    public void TheBoardStaysSolvedWhenAPieceIsTurnedAfterwards()
    {
        var p = PuzzleLocation.Cidade;
        var host = p.Start();
        p.Open(host);
        p.Solve(host);

        // The turn would break the solved arrangement if the board were judged afresh, so the
        // success object and the stored PuzzleSucesso must both outlast it.
        host.Click(p.Window + "/Painel/Tabuleiro/Peca05");
        host.Step();

        Assert.True(host.Find(p.Success).ActiveSelf);
        Assert.Equal(1, host.Store.GetInt(Keys.PuzzleSucesso));
    }

    [Fact]
    public void WithTheFigureheadCollectedTheButtonLogsTheRefusalAndLeavesTheCameraFree()
    {
        var p = PuzzleLocation.Ilha;
        var store = PuzzleLocation.NewGame();
        // The key is set before the scene starts, so the location loads with the figurehead
        // already collected and no puzzle has to be played first.
        store.SetInt(p.FigureheadKey, 1);
        var host = p.Start(store);

        p.Open(host);

        Assert.False(host.Find(p.Window).ActiveSelf);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        Assert.True(host.Log.Contains(AbrirPuzzle.AlreadyCollectedLine));
        Assert.True(host.Find(p.Icon).ActiveSelf);
    }

    [Fact]
    public void TheWonFigureheadFadesInWithItsSoundWhenThePuzzleIsSolved()
    {
        var p = PuzzleLocation.Mercado;
        var host = p.Start();
        p.Open(host);
        p.Solve(host);
        var card = host.Get<Image>(p.Success + "/Carranca");
        // Right after solving, the card is still partly transparent, but its sound has already
        // been started once. The same Image is read again 2.2 seconds later, when its alpha must
        // have reached 1.
        Assert.True(card.color.A < 1f);
        Assert.Equal(1, host.Get<Engine.Media.AudioSource>(p.Success + "/Carranca").PlayCount);

        host.StepSeconds(2.2f);

        Assert.Equal(1f, card.color.A, 3);
    }

    [Fact]
    public void TheFourFigureheadsWonInPlayOpenTheTemplesCardWall()
    {
        var store = PuzzleLocation.NewGame();
        foreach (var scene in new[] { SceneNames.rezadeira, SceneNames.cidade, SceneNames.mercado, SceneNames.ilha })
        {
            var p = PuzzleLocation.Of(scene);
            var host = p.Start(store);
            p.Open(host);
            p.Solve(host);
            p.Leave(host);
        }

        var temple = Encantados.Game.Tests.support.TestGame.Start(SceneNames.templo, store);
        temple.Step();
        Assert.True(new[] { "Espaco1/rezadeira", "Espaco2/cidade", "Espaco3/mercado", "Espaco4/ilha" }
            .All(icon => temple.Find("Inventario/Barra/" + icon).ActiveSelf));
        temple.Click("Santuario/ParedeCartas");
        temple.Step();

        Assert.Equal(1, temple.Store.GetInt(Keys.protecaoCartas));
        Assert.True(temple.Find("Santuario/Porta").ActiveSelf);
        // The lookup itself must give null here, unlike the other checks, which read ActiveSelf
        // from an object that is still found.
        Assert.Null(temple.Runtime.Find("Santuario/ParedeCartas"));
    }
}
