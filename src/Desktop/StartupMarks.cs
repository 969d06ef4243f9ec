using System.Collections.Concurrent;
using System.Diagnostics;

namespace Encantados.Desktop;

/// <summary>When each step between launch and the first drawn frame ended, on the main thread and on
/// the workers beside it, for the first-frame report: a slow launch says where its time went.
/// Marks cost nothing unless a first-frame report was asked for.</summary>
public static class StartupMarks
{
    private static Stopwatch? clock;
    private static readonly ConcurrentQueue<(string Step, double Ms)> marks = new();

    public static void Start(Stopwatch launched) => clock = launched;

    public static void Mark(string step)
    {
        if (clock is { } c)
            marks.Enqueue((step, c.Elapsed.TotalMilliseconds));
    }

    /// <summary>The marks so far in the order they were taken.</summary>
    public static IReadOnlyList<(string Step, double Ms)> Taken => marks.OrderBy(m => m.Ms).ToList();
}
