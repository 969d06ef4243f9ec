using Encantados.Engine.Core;

namespace Encantados.Game.doors;

/// <summary>A handler for scene buttons that should take a click and do nothing with it, so the
/// click does not reach what lies behind.</summary>
public sealed class click_in_object : Component
{
    public void Clicou() { }
}
