using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Game.doors;

/// <summary>The temple's double lock: an invisible click area over the carved door that lets the
/// player through only while both of its locks are open, the key door and the number lock, and the
/// stored location is the temple. It follows the store every frame and keeps nothing itself.</summary>
public sealed class trancaDupla : Component, IUpdateStep
{
    // Alpha 0 either way: only the button's state matters to the player.
    private static readonly Colour Open = new(1f, 1f, 1f, 0f);
    private static readonly Colour Shut = new(0.5f, 0.5f, 0.5f, 0f);

    public void OnUpdate()
    {
        var open = Store.GetInt(Keys.abriuPortaChave2) == 1
                   && Store.GetInt(Keys.temploTrancaNumeroLivre) == 1
                   && Store.GetString(Keys.Locate) == SceneNames.templo;
        Look.Clickable(GameObject, open);
        Look.Tint(GameObject, open ? Open : Shut);
    }
}
