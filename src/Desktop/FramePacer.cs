using System.Diagnostics;
using Raylib_cs;

namespace Encantados.Desktop;

/// <summary>
/// Keeps the window's loop at its frame rate with a clock of its own. raylib's pacing lives in
/// EndDrawing, which also swaps the buffers; a frame whose picture has not changed skips the swap
/// (see <see cref="Rendering.FramePresenter"/>), so the loop waits out the frame and reads the
/// input here instead, drawn or not, in raylib's order: the picture, the wait, then the input.
/// </summary>
public sealed class FramePacer
{
    private readonly double target;
    private long frameStart;
    private long secondStart;
    private int framesThisSecond;

    /// <param name="framesPerSecond">The rate to keep; 0 runs as fast as frames go.</param>
    public FramePacer(int framesPerSecond) => target = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    /// <summary>The whole length of the last frame, its wait included, in seconds.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Frames in the last whole second.</summary>
    public int FramesPerSecond { get; private set; }

    /// <summary>Starts a frame and returns the game time it moves on: the last frame's length
    /// (a 60th of a second for the first).</summary>
    public float BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart == 0)
        {
            frameStart = secondStart = now;
            FrameSeconds = 1f / 60f;
            return FrameSeconds;
        }
        FrameSeconds = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        framesThisSecond++;
        if (Stopwatch.GetElapsedTime(secondStart, now).TotalSeconds >= 1)
        {
            FramesPerSecond = framesThisSecond;
            framesThisSecond = 0;
            secondStart = now;
        }
        return FrameSeconds;
    }

    /// <summary>Waits out the rest of the frame, then reads the window's input for the next.</summary>
    public void EndFrame()
    {
        if (target > 0)
        {
            var left = target - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0)
                Raylib.WaitTime(left);
        }
        Raylib.PollInputEvents();
        Platform.WindowEvents.AfterPoll();
    }
}
