namespace Encantados.Game.beings;

/// <summary>Object names that tell the location counter which total it shows.</summary>
public static class CounterNames
{
    /// <summary>Shows the location's total of visible beings.</summary>
    public const string Visible = "contador";

    /// <summary>Shows the location's total of hidden beings.</summary>
    public const string Hidden = "contador2";
}
