using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>The key of the simple padlock: a click picks it up. It shows again whenever its scene
/// is loaded; what it opens stays open across new games.</summary>
public sealed class collectKey : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0)
            return;
        GameObject.SetActive(false);
        Store.SetInt(Keys.key01, 1);
        Log.Trace("Chave encontrada e guardada!");
    }
}
