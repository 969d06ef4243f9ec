/*
 * Fixes one spelling for each scene, which puzzle code compares with the active scene's name and,
 * in the showcase, with the name of the inventory icon last pressed.
 */
namespace Encantados.Game.progress;

/// <summary>The names by which the game loads its scenes.</summary>
public static class SceneNames
{
    public const string telaInicial = "telaInicial";
    public const string rezadeira = "rezadeira";
    public const string orla = "orla";
    public const string cidade = "cidade";
    public const string mercado = "mercado";
    public const string barco = "barco";
    public const string ilha = "ilha";
    public const string templo = "templo";
    public const string calabouco = "calabouco";
    public const string creditos = "creditos";
}
