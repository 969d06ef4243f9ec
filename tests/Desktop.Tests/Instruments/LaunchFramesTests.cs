using System.Diagnostics;
using Encantados.Desktop.Instruments;

namespace Encantados.Desktop.Tests.Instruments;

/// <summary>The launch's early frames are the loop's iterations from the first swap on: a stall between
/// two iterations counts once, whether or not the frames around it were swapped, and the count stops
/// with the first iteration that starts past the window.</summary>
public class LaunchFramesTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Theory]
    // Steady 60 Hz: every frame a 60th, the worst the first of the equal ones.
    [InlineData(new[] { 16.0, 16.0, 16.0 }, 16.0, 0.0, 0)]
    // A stall after the first picture: the first frame, from the swap to the next start.
    [InlineData(new[] { 180.0, 16.0, 17.0 }, 180.0, 0.0, 1)]
    // A stall later on begins where the frame before it ended.
    [InlineData(new[] { 16.0, 16.0, 50.0, 16.0 }, 50.0, 0.032, 1)]
    // Just over the goal is over it; exactly at it is not.
    [InlineData(new[] { 33.0, 33.5 }, 33.5, 0.033, 1)]
    public void TheWorstIterationAndWhenItBeganAreKept(double[] frames, double worstMs, double atS, int longFrames)
    {
        var f = new LaunchFrames();
        var now = Ms(1000);
        // Iterations before the first swap are the launch's, not its frames.
        f.LoopStarted(now - Ms(500));
        f.LoopStarted(now - Ms(200));
        f.Swapped(now);
        // Later swaps start nothing new.
        f.Swapped(now + Ms(1));
        foreach (var ms in frames)
            f.LoopStarted(now += Ms(ms));
        Assert.Equal(frames.Length, f.Frames);
        Assert.Equal(worstMs, f.WorstMs, 0.01);
        Assert.Equal(atS, f.WorstAtS, 0.0001);
        Assert.Equal(longFrames, f.LongFrames);
        Assert.Equal(frames.Sum() / 1000, f.CoveredS, 0.0001);
        Assert.False(f.Done);
    }

    [Fact]
    public void CountingStopsWithTheFirstIterationThatStartsPastTheWindow()
    {
        var f = new LaunchFrames(windowSeconds: 0.1);
        var now = Ms(10);
        f.Swapped(now);
        // 95 ms in, then a frame that began inside the window and runs past it: counted.
        f.LoopStarted(now += Ms(95));
        f.LoopStarted(now += Ms(40));
        Assert.True(f.Done);
        // A stall after the window is another part's to judge.
        f.LoopStarted(now += Ms(500));
        Assert.Equal((2, 95.0, 0.135), (f.Frames, Math.Round(f.WorstMs, 3), Math.Round(f.CoveredS, 3)));
    }

    [Fact]
    public void NoSwapNoFrames()
    {
        var f = new LaunchFrames();
        f.LoopStarted(Ms(1));
        f.LoopStarted(Ms(20));
        Assert.Equal(0, f.Frames);
        Assert.True(double.IsNaN(f.WorstMs));
    }
}
