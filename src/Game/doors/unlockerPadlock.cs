using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>The simple padlock: a click removes it once its key has been picked up, in this game or
/// any earlier one.</summary>
public sealed class unlockerPadlock : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        if (Store.GetInt(Keys.key01) == 1)
            GameObject.SetActive(false);
        else
            Log.Trace("Cadeado Travado, Encontre a chave!");
    }
}
