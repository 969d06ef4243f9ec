using System.Diagnostics;
using System.Globalization;
using System.Text;
using Encantados.Engine.Core;
using Encantados.Game.progress;

namespace Encantados.Desktop.Instruments;

/// <summary>
/// What the benchmark asks the window to measure of its frames, kept out of the main loop: each
/// frame's cost, read from the buffer swaps themselves (the time from one swap to the next, from
/// the first swap of the launch on, so the stall a player sees after the first picture is counted
/// too); the managed bytes allocated per frame on every thread once the start-up work has settled;
/// and, on a tour, the worst frame of each scene change, from the frame that first draws the new
/// scene to <see cref="ChangeWindowSeconds"/> after it, and the resident memory after each round;
/// with a first-frame report, the loop's frames of the first seconds after the first swap
/// (<see cref="LaunchFrames"/>), added to that report when the game ends.
/// </summary>
public sealed class FrameInstruments
{
    /// <summary>Start-up work (compiling, art written to the disk cache) allocates on other threads
    /// for the first seconds; steady frames are counted from here, and only once that work is done
    /// (see <see cref="BackgroundWork"/>).</summary>
    public const float SettleSeconds = 3f;
    /// <summary>How long a tour stays in each location.</summary>
    public const float DwellSeconds = 2.5f;
    /// <summary>A change's frames: from the one that first draws the new scene to this long after.</summary>
    public const float ChangeWindowSeconds = 2f;

    private readonly Options.Instrumentation asked;
    private readonly FrameCosts? costs;
    private long allocatedAtSettle = -1;
    private long mainThreadAtSettle;
    private int framesAtSettle;
    private int frames;

    // The tour.
    private readonly List<double> changeWorstMs = new();
    private readonly List<string> changeNames = new();
    private readonly List<int> changeRounds = new();
    private readonly List<double> roundRssMb = new();
    private int stop;
    private double nextChangeAt = DwellSeconds;
    private double changeEndsAt = -1;
    private double worstThisChange;
    private string? startScene;
    // The scene a change asked for, until the frame that first draws it.
    private string? changeTo;

    // The launch's first seconds, when a first-frame report is asked for.
    private readonly LaunchFrames? launchFrames;

    // The swaps.
    private long lastSwap;
    private int swaps;

    /// <summary>The time from the launch's first buffer swap to its second, once there was one.</summary>
    public double FirstToSecondSwapMs { get; private set; } = double.NaN;

    // The places a tour goes round: every location, and for the soak the title too, whose
    // opening slides are the most art any scene holds.
    private readonly IReadOnlyList<string> stops;

    public FrameInstruments(Options.Instrumentation asked)
    {
        this.asked = asked;
        if (asked.FramesFile is not null)
            costs = new FrameCosts();
        if (asked.FirstFrameFile is not null)
            launchFrames = new LaunchFrames();
        var scenes = Locations.All.Select(l => l.Scene);
        stops = (asked.SoakTour ? scenes.Append(SceneNames.telaInicial) : scenes).ToList();
    }

    public bool Active => asked.FramesFile is not null || asked.TourFile is not null;

    /// <summary>Right after each buffer swap: the frame that ended with it cost the time since the
    /// last swap. The runtime is null for the frames drawn before the first scene is built.</summary>
    public void Swapped(Runtime? runtime)
    {
        var now = Stopwatch.GetTimestamp();
        launchFrames?.Swapped(now);
        var last = lastSwap;
        lastSwap = now;
        if (swaps++ == 0)
            return;
        var ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        if (swaps == 2)
        {
            FirstToSecondSwapMs = ms;
            if (asked.FirstFrameFile is { } file)
                AddSecondSwap(file, ms);
        }
        costs?.Add(ms);
        if (runtime is null)
            return;
        if (changeTo is not null && runtime.Scenes.ActiveSceneName == changeTo)
        {
            changeTo = null;
            changeEndsAt = runtime.Time.RealNow + ChangeWindowSeconds;
            worstThisChange = ms;
        }
        else if (changeEndsAt >= 0)
        {
            worstThisChange = Math.Max(worstThisChange, ms);
            if (runtime.Time.RealNow >= changeEndsAt)
                FinishChange();
        }
    }

    /// <summary>True once a tour has been round the locations as often as asked.</summary>
    public bool TourDone => asked.TourFile is not null && roundRssMb.Count >= asked.TourRounds;

    // Rounds of the locations to go: a measured tour's, or the soak's one.
    private int Rounds => asked.TourFile is not null ? asked.TourRounds : asked.SoakTour ? 1 : 0;

    // Kept out of Swapped: a lambda there capturing its locals would allocate at every swap.
    private static void AddSecondSwap(string file, double ms) => _ = Task.Run(() => FirstFrame.AddSecondSwap(file, ms));

    /// <summary>At the start of every iteration of the window's loop, the launch cover's included:
    /// the launch's frames are timed from one start to the next.</summary>
    public void LoopStarted() => launchFrames?.LoopStarted(Stopwatch.GetTimestamp());

    /// <summary>At the start of the loop's iteration, before the frame: the launch's frames are timed
    /// from here, and a tour asks for the next location when its time is up, the way a passage does.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        LoopStarted();
        if (asked.SoakTour)
            WatchMemory(runtime);
        if (roundRssMb.Count >= Rounds)
            return;
        startScene ??= runtime.Scenes.ActiveSceneName;
        var now = runtime.Time.RealNow;
        if (now < nextChangeAt)
            return;
        var locations = stops;
        if (stop > 0 && stop % locations.Count == 0)
        {
            roundRssMb.Add(ResidentMb());
            if (roundRssMb.Count >= Rounds)
            {
                if (asked.SoakTour)
                {
                    // Back where it began, so the play after the tour is in the place asked for.
                    if (startScene is not null && startScene != runtime.Scenes.ActiveSceneName)
                        runtime.Scenes.LoadScene(startScene);
                    Console.WriteLine("tour done");
                    Console.Out.Flush();
                }
                return;
            }
        }
        var next = locations[stop % locations.Count];
        if (next == runtime.Scenes.ActiveSceneName)
            next = locations[++stop % locations.Count];
        FinishChange();
        runtime.Scenes.LoadScene(next);
        changeNames.Add(next);
        changeRounds.Add(roundRssMb.Count + 1);
        changeTo = next;
        stop++;
        nextChangeAt = now + DwellSeconds;
    }

    /// <summary>After the frame (the first of the run is not given).</summary>
    public void AfterFrame(Runtime runtime)
    {
        frames++;
        if (allocatedAtSettle < 0 && runtime.Time.RealNow >= SettleSeconds && !BackgroundWork.Busy)
        {
            allocatedAtSettle = GC.GetTotalAllocatedBytes(precise: true);
            mainThreadAtSettle = GC.GetAllocatedBytesForCurrentThread();
            framesAtSettle = frames;
        }
    }

    private void FinishChange()
    {
        // A change whose scene never drew before the next was asked for is counted as never ending.
        if (changeTo is not null)
        {
            changeWorstMs.Add(double.PositiveInfinity);
            changeTo = null;
        }
        if (changeEndsAt < 0)
            return;
        changeWorstMs.Add(worstThisChange);
        changeEndsAt = -1;
    }

    /// <summary>Writes what was asked for, when the game ends.</summary>
    public void Write()
    {
        FinishChange();
        // Both read before anything is written: the main thread's share tells a frame's own
        // allocation from the other threads'.
        var allocated = allocatedAtSettle < 0 ? 0 : GC.GetTotalAllocatedBytes(precise: true) - allocatedAtSettle;
        var onMainThread = allocatedAtSettle < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - mainThreadAtSettle;
        var steady = allocatedAtSettle < 0 ? 0 : frames - framesAtSettle;
        if (asked.FramesFile is { } file && costs is not null)
        {
            File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture,
                $"{{\"frames\":{costs.Count},\"medianMs\":{costs.At(0.5):0.000},\"p99Ms\":{costs.At(0.99):0.000},\"maxMs\":{costs.At(1):0.000}," +
                $"\"firstToSecondSwapMs\":{Json(FirstToSecondSwapMs)},\"steadyFrames\":{steady},\"steadyAllocatedBytes\":{allocated},\"steadyMainThreadBytes\":{onMainThread}}}\n"));
        }
        if (asked.TourFile is { } tour)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{{\"rounds\":[{string.Join(",", roundRssMb.Select(m => m.ToString("0.0", CultureInfo.InvariantCulture)))}],\"changes\":[");
            for (var i = 0; i < changeWorstMs.Count; i++)
                sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}{{\"scene\":\"{changeNames[i]}\",\"round\":{changeRounds[i]},\"worstMs\":{Json(changeWorstMs[i])}}}");
            sb.Append("]}\n");
            File.WriteAllText(tour, sb.ToString());
        }
        // Last, as it reads and writes a file: the allocation figures above are read before it.
        if (asked.FirstFrameFile is { } first && launchFrames is { Frames: > 0 })
            FirstFrame.AddLaunchFrames(first, launchFrames);
    }

    /// <summary>A figure of a report: null where it was not measured.</summary>
    internal static string Json(double v) => double.IsFinite(v) ? v.ToString("0.000", CultureInfo.InvariantCulture) : "null";

    private double nextMemoryCheck;
    private double lastRssMb;

    /// <summary>For the soak: once a second, a line whenever the resident memory grew by a few
    /// megabytes, with where the game was and how the managed and the C heaps stood, so a step in
    /// the soak's samples can be told apart (pictures, the collector, the C library's arenas).</summary>
    private void WatchMemory(Runtime runtime)
    {
        var now = runtime.Time.RealNow;
        if (now < nextMemoryCheck)
            return;
        nextMemoryCheck = now + 1;
        var rss = ResidentMb();
        if (rss - lastRssMb >= 4 || lastRssMb == 0)
        {
            var gc = GC.GetGCMemoryInfo();
            var heap = Platform.NativeHeap.Read();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory at {now:0}s in {runtime.Scenes.ActiveSceneName}: rss {rss:0} MB (+{rss - lastRssMb:0}), managed committed {gc.TotalCommittedBytes / 1048576.0:0} MB heap {gc.HeapSizeBytes / 1048576.0:0} MB, C heap in use {heap.InUse / 1048576.0:0} MB free {heap.Free / 1048576.0:0} MB mapped {heap.Mapped / 1048576.0:0} MB"));
            Console.Out.Flush();
        }
        lastRssMb = rss;
    }

    /// <summary>The process's resident memory now, from /proc (0 where there is none).</summary>
    private static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }
}
