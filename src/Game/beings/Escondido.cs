using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.beings;

/// <summary>A control in the scene (a basket to lift, a lid to open) that reveals a hidden clickable
/// object: an invisible being stays out of reach until the player looks in the right place.</summary>
public class Escondido : Component
{
    public GameObject? escondido;

    /// <summary>Bound to the control's click.</summary>
    public void Achou()
    {
        if (escondido is null)
            return;
        escondido.SetActive(true);
        var button = escondido.GetComponent<Button>();
        if (button is not null)
            button.interactable = true;
    }
}
