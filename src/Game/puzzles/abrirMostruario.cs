using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.puzzles;

/// <summary>A figurehead icon of the inventory bar: opens the showcase on its figurehead. The icon's
/// own name is the figurehead's, so the icons are named after their locations.</summary>
public sealed class abrirMostruario : Component, IPointerClickHandler
{
    public GameObject? painelMostruario;

    public void OnPointerClick(PointerEvent e)
    {
        Store.SetString(Keys.carrancaMostruario, GameObject.Name);
        painelMostruario?.SetActive(true);
    }
}
