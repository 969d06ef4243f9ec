using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.doors;

/// <summary>A letter left in a chest: a click on it opens the panel with what it says, and the
/// panel's button folds it away again.</summary>
public sealed class cartaDoBau : Component, IPointerClickHandler
{
    public GameObject? painel;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            painel?.SetActive(true);
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void Fechar() => painel?.SetActive(false);
}
