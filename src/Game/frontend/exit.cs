using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>The in-game way out: the quit panel, or back to the title screen.</summary>
public sealed class exit : Component
{
    public GameObject? panel;

    public void Quit() => panel?.SetActive(true);

    public void AbrirTelaQuit() => panel?.SetActive(true);

    /// <summary>Saves first, so what was written during the visit survives the player closing the
    /// game on the title screen.</summary>
    public void ToMenu()
    {
        Runtime.SaveNow();
        Scenes.LoadScene(SceneNames.telaInicial);
    }
}
