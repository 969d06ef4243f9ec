using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.locations;

/// <summary>Hides the map when its object is clicked.</summary>
public sealed class CloseMap : Component, IPointerClickHandler
{
    public GameObject? mapa;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            mapa?.SetActive(false);
    }
}
