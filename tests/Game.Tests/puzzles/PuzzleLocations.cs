using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>The four puzzle locations as the tests play them: the button in the scene, the window,
/// its exit and success object, and how a player solves the puzzle there, by clicks only. Every
/// answer is read from the scene, so the tests follow the level data.</summary>
public sealed record PuzzleLocation(string Scene, string Button, string Window, string FigureheadKey, string Icon)
{
    public string Exit => Window + "/Painel/Sair";
    public string Success => Window + "/Painel/Sucesso";

    public static readonly PuzzleLocation Rezadeira = new(SceneNames.rezadeira, "Oratorio", "JanelaVelas", Keys.coletouCarrancaRezadeira, "Inventario/Barra/Espaco1/rezadeira");
    public static readonly PuzzleLocation Cidade = new(SceneNames.cidade, "QuadroCidade", "JanelaCidade", Keys.coletouCarrancaCidade, "Inventario/Barra/Espaco2/cidade");
    public static readonly PuzzleLocation Mercado = new(SceneNames.mercado, "CaixaMercado", "JanelaMercado", Keys.coletouCarrancaMercado, "Inventario/Barra/Espaco3/mercado");
    public static readonly PuzzleLocation Ilha = new(SceneNames.ilha, "Poleiro", "JanelaPassaros", Keys.coletouCarrancaIlha, "Inventario/Barra/Espaco4/ilha");

    public static PuzzleLocation Of(string scene) =>
        new[] { Rezadeira, Cidade, Mercado, Ilha }.Single(p => p.Scene == scene);

    /// <summary>A store as a new game leaves it, so the candles start in their colours.</summary>
    public static PreferenceStore NewGame()
    {
        var store = SceneFixture.StoredGame("");
        ResetList.Write(store, ResetVariant.Full);
        return store;
    }

    public HeadlessHost Start(PreferenceStore? store = null)
    {
        var host = TestGame.Start(Scene, store ?? NewGame());
        host.Step();
        return host;
    }

    public void Open(HeadlessHost host) => host.Click(Button);

    public void Leave(HeadlessHost host) => host.Click(Exit);

    /// <summary>Solves the open puzzle through clicks on its pieces, candles or birds.</summary>
    public void Solve(HeadlessHost host)
    {
        var window = host.Find(Window);
        if (window.GetComponent<verifyPuzzle>() is { } board)
        {
            foreach (var piece in board.imagens)
                for (var presses = 0; verifyPuzzle.QuarterTurns(piece) != 0 && presses < 4; presses++)
                    host.Click(piece.Path);
        }
        else if (window.GetComponent<VerifyVelas>() is { } candles)
        {
            for (var i = 0; i < 3; i++)
            {
                var candle = $"vela{i + 1}";
                for (var presses = 0; host.Store.GetInt(candle) != candles.resposta[i] && presses < 3; presses++)
                    host.Click($"{Window}/Painel/{candle}");
            }
        }
        else if (window.GetComponent<AssobioDosPassaros>() is { } birds)
        {
            foreach (var digit in birds.resposta)
                host.Click($"{Window}/Painel/Passaro{digit}");
        }
        host.Step();
    }

    public override string ToString() => Scene;
}
