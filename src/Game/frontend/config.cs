using Encantados.Engine.Core;

namespace Encantados.Game.frontend;

/// <summary>Keeps a settings screen closed when its scene starts, whatever the scene file says.</summary>
public sealed class config : Component
{
    public GameObject? tela;

    protected override void OnStart() => tela?.SetActive(false);
}
