using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>
/// The new-game button that stands beside Continuar while a game is stored. A new game wipes the
/// stored one, so it asks first; once the player agrees, the preference file as it stood is kept
/// aside, as an erase keeps it, and <see cref="comecar"/> starts the new game itself.
/// </summary>
public sealed class novoJogoGuardado : Component
{
    public GameObject? painel;
    public SceneEvent comecar = new();

    /// <summary>The new-game button beside Continuar.</summary>
    public void Perguntar() => painel?.SetActive(true);

    /// <summary>"Começar": the question's yes.</summary>
    public void Comecar()
    {
        painel?.SetActive(false);
        if (Store.GetString(Keys.Locate) != "")
            ErasedGame.KeepCopy(Store, Log, "a new game started over the stored one");
        comecar.Invoke(Runtime);
    }

    public void Cancelar() => painel?.SetActive(false);
}
