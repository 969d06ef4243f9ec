using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.doors;

/// <summary>An object that goes away when clicked (a cobweb, a loose leaf).</summary>
public sealed class click : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            Destroy(GameObject);
    }
}
