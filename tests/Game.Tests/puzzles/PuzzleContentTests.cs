/*
 * Checks the puzzle windows of the built scenes against the picture files and the answers they
 * hold. Each test starts a host for a location through PuzzleLocation, finds the window's
 * component and compares its data with what the sprites or stored keys show. Pictures are read as
 * SVG text: Art loads the file, Drawing strips the opening tag, and Shift and Hex bring offsets
 * and colours into a comparable form. Each start gets a new store, so no test sees another's
 * progress.
 */
using System.Text.RegularExpressions;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The puzzles as the location scenes build them: boards whose upright pieces make the
/// whole picture, clues that agree with the answers, and starts that leave something to solve.</summary>
public class PuzzleContentTests
{
    /// <summary>
    /// Captures the two signed offsets of a group, so translate(-200 -100) gives -200 and -100. The
    /// numbers must be whole and parted by one space, or the match fails.
    /// </summary>
    private static readonly Regex Shift = new(@"<g transform=""translate\((-?\d+) (-?\d+)\)"">", RegexOptions.Compiled);

    private static string Art(string path) => File.ReadAllText(Path.Combine(TestGame.ContentDir, path));

    /// <summary>What a picture draws: the file without its svg element and frame line.</summary>
    private static string Drawing(string svg) => svg[(svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal)) + 1)..];

    /// <summary>
    /// Both scenes have a window with a verifyPuzzle, which the two board theories read without a
    /// null check.
    /// </summary>
    public static readonly TheoryData<string> Boards = new() { SceneNames.cidade, SceneNames.mercado };

    [Theory]
    [MemberData(nameof(Boards))]
    public void EachPieceShowsItsOwnCellOfThePictureAndSitsInThatCellOfTheBoard(string scene)
    {
        var host = PuzzleLocation.Of(scene).Start();
        var p = PuzzleLocation.Of(scene);
        var board = host.Find(p.Window).GetComponent<verifyPuzzle>()!;
        var pieces = board.imagens;
        // The first piece sets the cell size and the origin, so it has to be the top left one; the
        // rest are measured from it.
        var size = pieces[0].Rect!.Value.Width;
        // Columns come from the furthest left edge: with 100 wide pieces at 10, 110 and 210, 2.1
        // rounds to 2 and gives 3. The rounding absorbs a left margin under half a piece.
        var columns = (int)Math.Round(pieces.Max(o => o.Rect!.Value.X) / size) + 1;
        var origin = pieces[0].Rect!.Value;
        var model = host.Get<Image>(p.Window + "/Painel/Modelo").sprite;
        var picture = Art(model);
        // The picture's own drawing, less the frame line the model alone carries.
        var drawing = Drawing(picture);
        // Cutting at the last rect drops the frame, which therefore has to be the last rect in the
        // file. Trimming keeps outer whitespace from failing the containment check below.
        drawing = drawing[..drawing.LastIndexOf("<rect", StringComparison.Ordinal)].Trim();

        for (var i = 0; i < pieces.Length; i++)
        {
            var rect = pieces[i].Rect!.Value;
            // Pieces are listed row by row: with 3 columns, piece 4 is column 1, row 1.
            var (col, row) = (i % columns, i / columns);
            Assert.Equal(origin.X + col * size, rect.X, 3);
            Assert.Equal(origin.Y + row * size, rect.Y, 3);
            Assert.Equal(size, rect.Height, 3);

            var piece = Art(pieces[i].GetComponent<Image>()!.sprite);
            var shift = Shift.Match(piece);
            Assert.True(shift.Success, $"piece {i} is not a shifted copy of the picture");
            // The piece's own frame is one cell of the picture.
            var cell = int.Parse(Regex.Match(piece, @"<svg[^>]* width=""(\d+)""").Groups[1].Value);
            // The picture slides left and up behind the piece: with a cell of 100, column 2 and
            // row 1 need translate(-200 -100).
            Assert.Equal((-col * cell, -row * cell), (int.Parse(shift.Groups[1].Value), int.Parse(shift.Groups[2].Value)));
            Assert.Contains(drawing, piece);
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheBoardStartsUnsolvedWithEveryCountedPieceReachable(string scene)
    {
        var p = PuzzleLocation.Of(scene);
        var host = p.Start();
        p.Open(host);
        host.Step();

        Assert.False(host.Find(p.Success).ActiveSelf);
        var pieces = host.Find(p.Window).GetComponent<verifyPuzzle>()!.imagens;
        // Starting angles must be whole quarter turns, so 270 passes and 45 fails.
        Assert.All(pieces, piece => Assert.Equal(0f, piece.Transform.EulerAngles.Z % 90f, 2));
        Assert.Contains(pieces, piece => verifyPuzzle.QuarterTurns(piece) != 0);
    }

    [Fact]
    public void TheTownsUncountedCornersStartUprightSoTheSolvedPictureIsWhole()
    {
        var host = PuzzleLocation.Cidade.Start();
        var pieces = host.Find(PuzzleLocation.Cidade.Window).GetComponent<verifyPuzzle>()!.imagens;
        // CidadePieces holds indexes into imagens. Removing them leaves the pieces that list says
        // nothing about, so these have to be right from the start.
        var uncounted = Enumerable.Range(0, pieces.Length).Except(verifyPuzzle.CidadePieces);

        Assert.All(uncounted, i => Assert.Equal(0, verifyPuzzle.QuarterTurns(pieces[i])));
    }

    [Fact]
    public void TheOratoryShowsTheCandlesInTheAnswersColoursAndANewGameStartsOnOtherColours()
    {
        var host = PuzzleLocation.Rezadeira.Start();
        var window = host.Find(PuzzleLocation.Rezadeira.Window);
        var answer = window.GetComponent<VerifyVelas>()!.resposta;
        var palette = new changeColor();
        // Answer value 1 is amarelo, 2 is verde and any other value falls to azul.
        var colours = answer.Select(v => v switch { 1 => palette.amarelo, 2 => palette.verde, _ => palette.azul }).ToArray();

        // The oratory picture, clue and button both, paints its three candles left to right.
        var oratory = Art(host.Get<Image>(PuzzleLocation.Rezadeira.Window + "/Painel/Oratorio").sprite);
        // Candles are told from other rects by their width of 18, and matches come in file order,
        // so the file must list them left to right. Only lower case digits match, which is how Hex
        // writes them.
        var painted = Regex.Matches(oratory, @"<rect x=""\d+"" y=""\d+"" width=""18"" height=""\d+"" fill=""#([0-9a-f]{6})""/>")
            .Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(colours.Select(Hex), painted);
        // The button in the scene and the picture in the window must share one sprite, so the
        // colours checked above hold for both.
        Assert.Equal(PuzzleLocation.Rezadeira.Start().Get<Engine.World.SpriteRenderer>(PuzzleLocation.Rezadeira.Button).sprite,
            host.Get<Image>(PuzzleLocation.Rezadeira.Window + "/Painel/Oratorio").sprite);

        // Compared place by place: each candle must start on a value other than its own answer,
        // not merely differ somewhere in the row.
        var start = new[] { Keys.vela1, Keys.vela2, Keys.vela3 }.Select(k => host.Store.GetInt(k)).ToArray();
        Assert.All(start.Zip(answer), pair => Assert.NotEqual(pair.Second, pair.First));
    }

    [Fact]
    public void ThePostShowsTheBirdsOfTheAnswerTopToBottom()
    {
        var p = PuzzleLocation.Ilha;
        var host = p.Start();
        var answer = host.Find(p.Window).GetComponent<AssobioDosPassaros>()!.resposta;
        // Sorting by Y lines up index i of the post with character i of the answer, whatever order
        // the children have in the scene.
        var post = host.Find(p.Window + "/Painel/Poste").Children.Where(c => c.GetComponent<Image>() is not null)
            .OrderBy(c => c.Rect!.Value.Y).ToArray();
        // Beside each carved bird, the plaque that draws its whistle names the same bird.
        var plaques = host.Find(p.Window + "/Painel/Poste").Children.Select(c => c.GetComponent<padraoDoAssobio>())
            .OfType<padraoDoAssobio>().OrderBy(d => d.GameObject.Rect!.Value.Y).ToArray();

        Assert.Equal(answer.Length, post.Length);
        Assert.Equal(answer.Length, plaques.Length);
        for (var i = 0; i < answer.Length; i++)
        {
            // The answer is a string of digits, so a 2 at place i leads to Passaro2, whose sprite
            // the post must repeat there.
            Assert.Equal(host.Get<Image>($"{p.Window}/Painel/Passaro{answer[i]}").sprite, post[i].GetComponent<Image>()!.sprite);
            Assert.Equal($"Passaro{answer[i]}", plaques[i].fonte?.Name);
        }
    }

    [Fact]
    public void TheThreeBirdsLookAndSoundDistinct()
    {
        var p = PuzzleLocation.Ilha;
        var host = p.Start();
        var birds = Enumerable.Range(1, 3).Select(i => host.Find($"{p.Window}/Painel/Passaro{i}")).ToArray();

        Assert.Equal(3, birds.Select(b => b.GetComponent<Image>()!.sprite).Distinct().Count());
        Assert.Equal(3, birds.Select(b => b.GetComponent<Engine.Media.AudioSource>()!.clip).Distinct().Count());
        // Three distinct clip names alone would not show that there is anything to hear, so the
        // length is checked too.
        Assert.All(birds, b => Assert.True(b.GetComponent<Engine.Media.AudioSource>()!.ClipLength > 0));
        Assert.Equal(3, birds.Select(b => b.GetComponent<passaro>()!.notaMusical).Distinct().Count());
    }

    /// <summary>
    /// Scales each 0 to 1 channel to 0 to 255 and writes two lower case digits: 1 gives ff, and 0.5
    /// rounds to 128 and gives 80.
    /// </summary>
    private static string Hex(Colour c) =>
        $"{(int)Math.Round(c.R * 255):x2}{(int)Math.Round(c.G * 255):x2}{(int)Math.Round(c.B * 255):x2}";
}
