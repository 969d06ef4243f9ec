using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The inventory bar: an icon for each figurehead collected and each key found. It only
/// ever shows icons, so one shown stays for the rest of the scene.</summary>
public sealed class itens : Component, IUpdateStep
{
    public GameObject? chaveVerde;
    public GameObject? chaveVermelha;
    public GameObject? carrancaRezadeira;
    public GameObject? carrancaCidade;
    public GameObject? carrancaMercado;
    public GameObject? carrancaIlha;

    public void OnUpdate()
    {
        ShowIf(Keys.coletouCarrancaCidade, carrancaCidade);
        ShowIf(Keys.coletouCarrancaIlha, carrancaIlha);
        ShowIf(Keys.coletouCarrancaRezadeira, carrancaRezadeira);
        ShowIf(Keys.coletouCarrancaMercado, carrancaMercado);
        ShowIf(Keys.chave1Encontrou, chaveVerde);
        ShowIf(Keys.chave2Encontrou, chaveVermelha);
    }

    private void ShowIf(string key, GameObject? icon)
    {
        if (Store.GetInt(key) == 1)
            icon?.SetActive(true);
    }
}
