using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.doors;

/// <summary>Reports a click on a shadow in the debug log, for placing click areas by hand.</summary>
public sealed class teste : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            Log.Trace("Clicou na Sombra");
    }
}
