namespace Encantados.Game.frontend;

/// <summary>What the window tells the player where the game went on after a fault of the machine:
/// progress that cannot be written, a place whose file could not be opened.</summary>
public static class Notices
{
    public const string SaveFailed = "Não foi possível guardar o seu progresso nesta pasta. O jogo continua, mas o que fizer agora pode não ficar guardado.";
    public const string PlaceFailed = "Este lugar não pôde ser aberto. Você continua onde estava.";
}
