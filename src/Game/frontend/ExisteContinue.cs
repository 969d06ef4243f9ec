using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.frontend;

/// <summary>While a game is stored the title offers only to continue; a new game then needs the
/// progress reset first. Decided again every frame, so a reset shows the new-game button at once.</summary>
public sealed class ExisteContinue : Component, IUpdateStep
{
    public GameObject? novoJogo;
    public GameObject? continua;

    public void OnUpdate()
    {
        var stored = Store.GetString(Keys.Locate) != "";
        continua?.SetActive(stored);
        novoJogo?.SetActive(!stored);
    }
}
