using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Game.progress;

namespace Encantados.Game.beings;

/// <summary>An eye hidden in a location. Clicking it adds one to the eyes the player holds and
/// takes it away for the rest of the visit. Nothing records which eye was taken, so it is there
/// again on the next visit.</summary>
public sealed class eyeFound : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0 || GameObject.IsDestroyed)
            return;
        var eyes = Store.HasKey(Keys.eyeFound) ? Store.GetInt(Keys.eyeFound) + 1 : 1;
        Store.SetInt(Keys.eyeFound, eyes);
        Destroy(GameObject);
    }
}
