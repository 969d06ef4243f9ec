using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>While a game is stored the title offers to continue it, and beside it a new game that asks
/// before it wipes the stored one; with none stored, only the plain new game. Decided again every
/// frame, so an erase swaps the buttons at once.</summary>
public sealed class ExisteContinue : Component, IUpdateStep
{
    public GameObject? novoJogo;
    public GameObject? continua;
    public GameObject? novoJogoAoLado;

    public void OnUpdate()
    {
        var stored = Store.GetString(Keys.Locate) != "";
        continua?.SetActive(stored);
        novoJogoAoLado?.SetActive(stored);
        novoJogo?.SetActive(!stored);
    }
}
