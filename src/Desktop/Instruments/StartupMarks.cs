using System.Diagnostics;

namespace Encantados.Desktop.Instruments;

/// <summary>When each step between launch and the first drawn frame ended, on the main thread and on
/// the workers beside it, for the first-frame report: a slow launch says where its time went.
/// Marks cost nothing unless a first-frame report was asked for, and little when one was: a fixed
/// array of plain objects, since a generic collection of tuples was itself compiled at launch on
/// the main thread, inside the time it measures.</summary>
public static class StartupMarks
{
    private sealed class Taken(string step, double ms)
    {
        public readonly string Step = step;
        public readonly double Ms = ms;
    }

    /// <summary>The step that ends the launch as the benchmark times it.</summary>
    public const string FirstFrameStep = "first frame drawn";

    private static Stopwatch? clock;
    private static readonly Taken?[] marks = new Taken?[64];
    private static int count;
    private static Task<DateTime>? processStart;

    public static void Start(Stopwatch launched)
    {
        clock = launched;
        // Asking the system when the process began loads a library and reads its files: done
        // here, beside the launch, the report at the first frame only subtracts.
        processStart = Task.Run(() => Process.GetCurrentProcess().StartTime);
    }

    public static void Mark(string step)
    {
        if (clock is not { } c)
            return;
        var i = Interlocked.Increment(ref count) - 1;
        if (i < marks.Length)
            marks[i] = new Taken(step, c.Elapsed.TotalMilliseconds);
    }

    /// <summary>The marks so far in the order they were taken.</summary>
    public static IReadOnlyList<(string Step, double Ms)> All =>
        marks.Take(Math.Min(Volatile.Read(ref count), marks.Length)).OfType<Taken>().OrderBy(m => m.Ms).Select(m => (m.Step, m.Ms)).ToList();

    /// <summary>When the process began, once the worker asked at the start has the answer.</summary>
    public static DateTime? ProcessStart => processStart is { IsCompletedSuccessfully: true } t ? t.Result : null;
}
