using Encantados.Engine.Core;

namespace Encantados.Game.frontend;

/// <summary>The button to the makers' page on Instagram. The address is scene data, so it can be
/// changed without touching the code; the system services open only http and https addresses, and
/// without a shell.</summary>
public sealed class redesocial : Component
{
    public string endereco = "";

    public void Instagram() => Services.OpenAddress(endereco);
}
