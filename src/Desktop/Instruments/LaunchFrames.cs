using System.Diagnostics;

namespace Encantados.Desktop.Instruments;

/// <summary>
/// The frames of the first seconds after the launch's first buffer swap, for the first-frame report:
/// the worst of them and when it began. A frame here is one iteration of the main loop, from its
/// start to the next one's start, the pacer's wait included; the first is from the first swap to the
/// next iteration's start. Swaps cannot stand for frames: the loop is paced at 60 Hz whether it swaps
/// or not, and a frame that would show the picture already on screen is not swapped, so a gap between
/// two swaps can be several quiet frames, while a main thread stalled between swaps is one long
/// iteration either way.
/// </summary>
public sealed class LaunchFrames
{
    /// <summary>How long after the first swap frames are watched.</summary>
    public const double WindowSeconds = 5;
    /// <summary>A frame longer than this is a frame a player sees missed at 60 Hz, twice over.</summary>
    public const double LongFrameMs = 33;

    private readonly long windowTicks;
    private long firstSwap = -1;
    private long lastStart = -1;

    public LaunchFrames(double windowSeconds = WindowSeconds) =>
        windowTicks = (long)(windowSeconds * Stopwatch.Frequency);

    /// <summary>The longest frame so far, in milliseconds (NaN before any).</summary>
    public double WorstMs { get; private set; } = double.NaN;
    /// <summary>When the longest frame began, in seconds after the first swap.</summary>
    public double WorstAtS { get; private set; } = double.NaN;
    /// <summary>Frames counted, and those longer than <see cref="LongFrameMs"/>.</summary>
    public int Frames { get; private set; }
    public int LongFrames { get; private set; }
    /// <summary>How far after the first swap the counted frames reach, in seconds.</summary>
    public double CoveredS { get; private set; }
    /// <summary>The whole window has been counted.</summary>
    public bool Done { get; private set; }

    /// <summary>After a buffer swap (Stopwatch timestamp); only the first matters.</summary>
    public void Swapped(long now)
    {
        if (firstSwap >= 0)
            return;
        firstSwap = lastStart = now;
    }

    /// <summary>At the start of each loop iteration (Stopwatch timestamp): ends the frame before it.</summary>
    public void LoopStarted(long now)
    {
        if (firstSwap < 0 || Done)
            return;
        // The frame that ends here began within the window, so it is counted even where it runs past.
        var began = lastStart;
        lastStart = now;
        var ms = (now - began) * 1000.0 / Stopwatch.Frequency;
        Frames++;
        if (ms > LongFrameMs)
            LongFrames++;
        if (!(ms <= WorstMs))
        {
            WorstMs = ms;
            WorstAtS = (began - firstSwap) / (double)Stopwatch.Frequency;
        }
        CoveredS = (now - firstSwap) / (double)Stopwatch.Frequency;
        if (now - firstSwap >= windowTicks)
            Done = true;
    }
}
