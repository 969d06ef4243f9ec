using Encantados.Engine.Core;

namespace Encantados.Game.locations;

/// <summary>A button operation that scenes may bind and that does nothing.</summary>
public sealed class btnNameLocate : Component
{
    public void nameLocate()
    {
    }
}
