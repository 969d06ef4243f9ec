using Encantados.Engine.Core;

namespace Encantados.Game.frontend;

/// <summary>
/// Puts the in-game menu's board away while a window opened from it (the settings) stands over it,
/// and brings it back when that window goes, however it went (its own button, Escape). The menu
/// stays open underneath, so closing the settings still lands on it; only its board, which would
/// show round the smaller window's edges, is hidden meanwhile.
/// </summary>
public sealed class menuCoberto : Component, ILateUpdateStep
{
    public GameObject? quadro;
    public GameObject? cobertura;

    // After the frame's clicks and Escape, so the board follows the window on the frame it changes.
    public void OnLateUpdate()
    {
        if (quadro is null || cobertura is null)
            return;
        var coberto = cobertura.ActiveInHierarchy;
        if (quadro.ActiveSelf == coberto)
            quadro.SetActive(!coberto);
    }
}
