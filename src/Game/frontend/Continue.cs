using Encantados.Engine.Core;

namespace Encantados.Game.frontend;

/// <summary>The continue button: the loading screen does the rest when it is first shown.</summary>
public sealed class Continue : Component
{
    public GameObject? canvasCarregar;

    public void Continua() => canvasCarregar?.SetActive(true);
}
