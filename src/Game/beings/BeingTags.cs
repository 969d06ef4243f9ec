namespace Encantados.Game.beings;

/// <summary>Tags by which the beings find their sound objects.</summary>
public static class BeingTags
{
    /// <summary>The object whose audio source is the found sound.</summary>
    public const string SomSerEncontrado = "SomSerEncontrado";

    /// <summary>The object whose audio source is the special sound of an invisible being.</summary>
    public const string SomSerEspecial = "SomSerEspecial";
}
