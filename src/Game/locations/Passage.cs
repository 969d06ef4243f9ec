namespace Encantados.Game.locations;

/// <summary>One step of the route: the location it leads to, the location whose passage leads
/// there, the locks on that passage and the words that tell the player how to get there.</summary>
public sealed record Passage(
    string To,
    string From,
    bool NumberLock,
    string? FoundKey,
    string? OpenedKey,
    string Way);
