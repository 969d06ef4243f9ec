using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The check of the candle puzzle: the three candles in the colours of the answer show the
/// success object, until the healer's figurehead has been collected.</summary>
public sealed class VerifyVelas : Component, IUpdateStep
{
    public GameObject? sucesso;
    public GameObject? canvasUI;
    /// <summary>The answer, for vela1, vela2 and vela3 in that order: 1 yellow, 2 green, 3 blue.</summary>
    public int[] resposta = Array.Empty<int>();

    public void OnUpdate()
    {
        if (Store.GetInt(Keys.vela1) != resposta[0] || Store.GetInt(Keys.vela2) != resposta[1] || Store.GetInt(Keys.vela3) != resposta[2])
            return;
        if (Store.GetInt(Keys.coletouCarrancaRezadeira) == 1)
            return;
        sucesso?.SetActive(true);
        canvasUI?.SetActive(false);
    }
}
