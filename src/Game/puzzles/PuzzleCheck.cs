/*
 * Walks the components of a scene's data and throws a ContentException at the first candle answer,
 * whistle answer or board that breaks its rule. Check picks the rule by exact component type, and
 * the rules mirror what the puzzle components read in play. A change to those components' ranges
 * or piece counts must be matched here.
 */
using Encantados.Engine.Content;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The scene check for the puzzles' level data: answers the player can reach and boards
/// with every piece their check tests, so a slip in a scene file fails at load and not in play.</summary>
public static class PuzzleCheck
{
    public static void Check(SceneData scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c.Type == typeof(VerifyVelas))
                    CheckCandles(scene, o, Value(c, nameof(VerifyVelas.resposta)) as int[]);
                else if (c.Type == typeof(AssobioDosPassaros))
                    CheckWhistles(scene, o, Value(c, nameof(AssobioDosPassaros.resposta)) as string);
                else if (c.Type == typeof(verifyPuzzle))
                    CheckBoard(scene, o, c);
            }
        }
    }

    private static void CheckCandles(SceneData scene, ObjectData o, int[]? answer)
    {
        // VerifyVelas reads places 0 to 2 each frame and changeColor only cycles through 1 to 3,
        // so an answer such as 2, 4, 1 could not be reached by pressing.
        if (answer is not { Length: 3 } || answer.Any(v => v is < 1 or > 3))
            throw new ContentException(scene.File, o.Path, nameof(VerifyVelas.resposta),
                "expected the three candles' colours, for vela1, vela2 and vela3, each 1 (yellow), 2 (green) or 3 (blue)");
    }

    private static void CheckWhistles(SceneData scene, ObjectData o, string? answer)
    {
        if (answer is not { Length: 3 } || answer.Any(ch => ch is < '1' or > '3'))
            throw new ContentException(scene.File, o.Path, nameof(AssobioDosPassaros.resposta),
                "expected three birds by number, each '1', '2' or '3', oldest whistle first, e.g. \"213\"");
    }

    private static void CheckBoard(SceneData scene, ObjectData o, ComponentData c)
    {
        // The highest tested index plus one: the town tests up to 11, so it needs 12 paths. Other
        // scenes need 0, which passes any board.
        var needed = scene.Name switch
        {
            SceneNames.mercado => verifyPuzzle.MercadoPieceCount,
            SceneNames.cidade => verifyPuzzle.CidadePieces.Max() + 1,
            _ => 0,
        };
        var pieces = c.Fields.FirstOrDefault(f => f.Field.Name == nameof(verifyPuzzle.imagens))?.Paths ?? Array.Empty<string?>();
        // The town's corners 0 and 3 need paths too, although its play check skips them.
        if (pieces.Length < needed || pieces.Take(needed).Any(string.IsNullOrEmpty))
            throw new ContentException(scene.File, o.Path, nameof(verifyPuzzle.imagens),
                $"the board of '{scene.Name}' is checked over its first {needed} pieces; expected {needed} piece paths, found {pieces.Length}");
    }

    /// <summary>
    /// Null when the data has no such field, which fails both answer checks.
    /// </summary>
    private static object? Value(ComponentData c, string field) =>
        c.Fields.FirstOrDefault(f => f.Field.Name == field)?.Value;
}
