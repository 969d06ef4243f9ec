using Encantados.Engine.Core;

namespace Encantados.Game.story;

/// <summary>The boss fight's end panel: which ending plays is the scene's choice, made by the
/// button the player presses, never by code.</summary>
public sealed class escolherFinal : Component
{
    public GameObject? painel;
    public GameObject? finalNormal;
    public GameObject? finalAlternativo;

    public void MostrarFinal() => Mostrar(finalNormal);

    public void MostrarFinalAlternativo() => Mostrar(finalAlternativo);

    private void Mostrar(GameObject? ending)
    {
        painel?.SetActive(false);
        ending?.SetActive(true);
    }
}
