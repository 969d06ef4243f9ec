using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The four locations that hold a figurehead puzzle, and the key each one sets when its
/// figurehead is collected.</summary>
public static class Figureheads
{
    /// <summary>The figurehead key of a puzzle location; null in any other scene.</summary>
    public static string? KeyOf(string scene) => scene switch
    {
        SceneNames.rezadeira => Keys.coletouCarrancaRezadeira,
        SceneNames.cidade => Keys.coletouCarrancaCidade,
        SceneNames.ilha => Keys.coletouCarrancaIlha,
        SceneNames.mercado => Keys.coletouCarrancaMercado,
        _ => null,
    };
}
