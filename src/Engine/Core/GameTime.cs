namespace Encantados.Engine.Core;

/// <summary>The clocks of the game. Game time is scaled and advances by the capped frame time, so a
/// stall (a slow load, a dragged window) never makes the game jump.</summary>
public sealed class GameTime
{
    /// <summary>The longest step a single frame may take in game time.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of game time since the application started.</summary>
    public float Now { get; private set; }

    /// <summary>Game seconds that the current frame covers.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Wall-clock seconds since the application started, unscaled and uncapped.</summary>
    public float RealNow { get; private set; }

    public float RealFrameTime { get; private set; }

    public float Scale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
            realSeconds = 0;
        RealFrameTime = realSeconds;
        RealNow += realSeconds;
        FrameTime = MathF.Min(realSeconds, MaxFrameTime) * Scale;
        Now += FrameTime;
        FrameCount++;
    }
}
