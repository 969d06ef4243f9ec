namespace Encantados.Game.progress;

/// <summary>The few keys a first start of the game writes after clearing the store: what the title
/// screen and the settings read before any new game has been started. <c>BD</c> comes first; its
/// presence is what marks every later start as not the first. Full screen is stored off: a first
/// run opens in a window, and the setting must say what the player sees.</summary>
public static class FirstRunDefaults
{
    public static readonly IReadOnlyList<(string Key, object Value)> Writes = new (string, object)[]
    {
        (Keys.BD, 1),
        (Keys.mapaIsOpen, 0),
        (Keys.Locate, ""),
        (Keys.fullscreen, 0),
        (Keys.mudo, 0),
        (Keys.MenuOpen, 0),
        (Keys.Volume, "0.2"),
        (Keys.volume, "0.2"),
        (Keys.musicaAtual, ""),
        (Keys.mudarMusica, 0),
    };
}
