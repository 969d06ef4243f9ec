using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>The close control of the showcase. While it is shown it keeps the large figurehead of
/// the last icon pressed in view; a click closes the panel.</summary>
public sealed class sairMostruario : Component, IPointerClickHandler, IUpdateStep
{
    public GameObject? painel;
    public GameObject? cidade;
    public GameObject? rezadeira;
    public GameObject? mercado;
    public GameObject? ilha;

    public void OnUpdate()
    {
        var shown = Store.GetString(Keys.carrancaMostruario) switch
        {
            SceneNames.cidade => cidade,
            SceneNames.rezadeira => rezadeira,
            SceneNames.mercado => mercado,
            SceneNames.ilha => ilha,
            _ => null,
        };
        // Any other value leaves the showcase as it is rather than emptying it.
        if (shown is null)
            return;
        cidade?.SetActive(cidade == shown);
        rezadeira?.SetActive(rezadeira == shown);
        mercado?.SetActive(mercado == shown);
        ilha?.SetActive(ilha == shown);
    }

    public void OnPointerClick(PointerEvent e)
    {
        cidade?.SetActive(false);
        rezadeira?.SetActive(false);
        mercado?.SetActive(false);
        ilha?.SetActive(false);
        painel?.SetActive(false);
    }
}
