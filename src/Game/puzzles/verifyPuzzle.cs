using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The check of a rotating-pieces board: once every piece that counts stands upright it
/// shows the window's success object, and never hides it again in this scene.</summary>
public sealed class verifyPuzzle : Component, IUpdateStep
{
    /// <summary>Board positions the town's check tests; its corners 0 and 3 are left out.</summary>
    public static readonly int[] CidadePieces = { 1, 2, 4, 5, 6, 7, 8, 9, 10, 11 };
    public const int MercadoPieceCount = 16;

    public GameObject[] imagens = Array.Empty<GameObject>();
    public GameObject? sucesso;

    public void OnUpdate()
    {
        var scene = Scenes.ActiveSceneName;
        string solvedKey;
        if (scene == SceneNames.mercado)
        {
            for (var i = 0; i < MercadoPieceCount; i++)
                if (!IsUpright(imagens[i]))
                    return;
            solvedKey = Keys.PuzzleMercadoSucesso;
        }
        else if (scene == SceneNames.cidade)
        {
            foreach (var i in CidadePieces)
                if (!IsUpright(imagens[i]))
                    return;
            solvedKey = Keys.PuzzleSucesso;
        }
        else
        {
            return;
        }
        sucesso?.SetActive(true);
        Store.SetInt(solvedKey, 1);
    }

    /// <summary>Upright when its turn about the view axis is a whole number of full turns, counted in
    /// quarter turns: four presses come back to the start exactly, whatever rounding the turning
    /// left in the stored rotation.</summary>
    public static bool IsUpright(GameObject piece) => QuarterTurns(piece) == 0;

    /// <summary>The piece's turn about the view axis in quarter turns, 0 to 3.</summary>
    public static int QuarterTurns(GameObject piece)
    {
        var degrees = piece.Transform.EulerAngles.Z;
        var quarters = (int)MathF.Round(degrees / 90f);
        return ((quarters % 4) + 4) % 4;
    }
}
