using System.Globalization;
using System.Text.Json;

namespace Encantados.Bench;

public sealed record DrawnResult(string Scene, int Frames, double MedianMs, double P99Ms, double MaxMs, double PeakMb, string? Fault,
    long SteadyFrames = 0, long SteadyAllocatedBytes = 0, long SteadyMainThreadBytes = 0, double FirstToSecondSwapMs = double.NaN);

/// <summary>A figure taken over several runs: the median and the spread (least and greatest).</summary>
public sealed record Spread(IReadOnlyList<double> Values)
{
    public double Median => Stats.Median(Values);
    public double Min => Values.Count == 0 ? double.NaN : Values.Min();
    public double Max => Values.Count == 0 ? double.NaN : Values.Max();
    public int Count => Values.Count;
}

/// <summary>Every launch of one kind, failed ones kept: the figures come from those that drew a first
/// frame and ended by themselves; the others are counted and their first fault shown.</summary>
public sealed record LaunchFigures(string Name, IReadOnlyList<Launch> Runs)
{
    public IEnumerable<Launch> Good => Runs.Where(r => r.Ok);
    public Spread FirstFrame => new(Good.Select(r => r.FirstFrameMs).ToList());
    public Spread PeakMb => new(Good.Select(r => r.PeakMb).ToList());
    public Spread Cores => new(Good.Select(r => r.CpuCores).Where(c => !double.IsNaN(c)).ToList());
    /// <summary>The time from each launch's first buffer swap to its second, where the game said it.</summary>
    public Spread SecondSwap => Reported("firstToSecondSwapMs");
    /// <summary>From spawning the process to its exit.</summary>
    public Spread ProcessMs => new(Good.Select(r => r.ProcessMs).Where(double.IsFinite).ToList());
    /// <summary>The longest loop iteration of each launch's first seconds after its first swap, where the game said it.</summary>
    public Spread WorstEarlyFrame => Reported("worstFrameFirst5sMs");
    /// <summary>When each launch's longest early frame began, in seconds after the first swap.</summary>
    public Spread WorstEarlyFrameAt => Reported("worstFrameAtS");
    /// <summary>How far after the first swap each launch's early frames reach; short of the window when the run quit first.</summary>
    public Spread EarlyCovered => Reported("first5sCoveredS");
    public int Failed => Runs.Count(r => !r.Ok);

    /// <summary>A figure of the first-frame report, over the launches that gave it.</summary>
    private Spread Reported(string key) =>
        new(Good.Select(r => WindowBench.Number(r.FirstFrame, key)).Where(double.IsFinite).ToList());
    public string? Fault => Failed == 0 ? null : WindowBench.FirstFault(Runs.Where(r => !r.Ok));

    /// <summary>This kind's figure over the yardstick's, run by run (the two were launched one
    /// after the other, so each pair saw the same machine).</summary>
    public Spread RatioTo(LaunchFigures yardstick, Func<Launch, double> figure) =>
        new(Runs.Zip(yardstick.Runs).Where(p => p.First.Ok && p.Second.Ok)
            .Select(p => figure(p.First) / figure(p.Second)).Where(double.IsFinite).ToList());
}

/// <summary>The launches of each kind, and the short runs timed from spawn to exit (the minimal window
/// and the game with the art cache filled, each quitting <paramref name="ExitAfterSeconds"/> after its first frame).</summary>
public sealed record LaunchResult(LaunchFigures Minimal, LaunchFigures Empty, LaunchFigures Warm, LaunchFigures Cold, LaunchFigures ColdShaders,
    LaunchFigures MinimalExit, LaunchFigures WarmExit, double ExitAfterSeconds)
{
    public IEnumerable<LaunchFigures> All => new[] { Minimal, Empty, Warm, Cold, ColdShaders };
    /// <summary>The game's launches of every kind, whose early frames are judged.</summary>
    public IEnumerable<LaunchFigures> Game => new[] { Warm, Cold, ColdShaders };
}

/// <summary>Idle at 60 Hz: the minimal window and the game in a location, in turn.</summary>
public sealed record IdleResult(string Scene, LaunchFigures Minimal, LaunchFigures Game);

/// <summary>Three rounds of the locations in one process, started with empty art and shader caches:
/// the resident memory after each round and the worst frame about each scene change.</summary>
public sealed record TourResult(IReadOnlyList<double> RoundMb, IReadOnlyList<(string Scene, int Round, double WorstMs)> Changes, string? Fault)
{
    public double MemoryRatio => RoundMb.Count >= 2 ? RoundMb[^1] / RoundMb[0] : double.NaN;
}

/// <summary>The cores the game kept busy at its own 60 Hz pace while the view was dragged every frame.</summary>
public sealed record DragCpuResult(string Scene, LaunchFigures Runs);

/// <summary>
/// The window half, on a virtual screen: launch to the first drawn frame of the title and peak
/// memory, beside the same figures for a minimal Raylib-cs window built by the benchmark (run in
/// turn with the game, so each pair sees the same machine); the idle cost in a location; the
/// allocation of the real window's frames; a tour of the locations; and the drawn frames of every scene.
/// </summary>
public sealed class WindowBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    /// <summary>Idle cores are counted from here on, past the start-up.</summary>
    public const double IdleFromSeconds = 3;

    private readonly GameProcess game;
    private readonly GameProcess? minimal;
    private readonly string work;
    private readonly string warmCache;

    public WindowBench(GameProcess game, GameProcess? minimal, string work)
    {
        this.game = game;
        this.minimal = minimal;
        this.work = work;
        warmCache = Path.Combine(work, "cache-warm");
    }

    private static string S(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    public LaunchResult MeasureLaunches(int runs, float seconds, float exitAfter)
    {
        var quit = S(seconds);
        var exit = S(exitAfter);
        // One of each first, unmeasured: the programs' files come into the page cache, the warm
        // art cache is filled and the shader cache holds the game's shaders.
        Title(warmCache, quit, null);
        Empty(quit);
        Minimal(quit);
        var lists = Enumerable.Range(0, 7).Select(_ => new List<Launch>()).ToArray();
        for (var i = 0; i < runs; i++)
        {
            lists[0].Add(Minimal(quit));
            lists[1].Add(Empty(quit));
            lists[2].Add(Title(warmCache, quit, null));
            var fresh = Path.Combine(work, $"cache-cold-{i}");
            lists[3].Add(Title(fresh, quit, null));
            Directory.Delete(fresh, recursive: true);
            var freshShaders = Path.Combine(work, $"shaders-cold-{i}");
            lists[4].Add(Title(fresh, quit, freshShaders));
            Directory.Delete(fresh, recursive: true);
            if (Directory.Exists(freshShaders))
                Directory.Delete(freshShaders, recursive: true);
            lists[5].Add(Minimal(exit));
            lists[6].Add(Title(warmCache, exit, null));
        }
        return new LaunchResult(
            new LaunchFigures("minimal Raylib-cs window (yardstick)", lists[0]),
            new LaunchFigures("the game's own empty window", lists[1]),
            new LaunchFigures("title, art cache filled", lists[2]),
            new LaunchFigures("title, art cache empty", lists[3]),
            new LaunchFigures("title, art and shader caches empty", lists[4]),
            new LaunchFigures("minimal window, spawn to exit", lists[5]),
            new LaunchFigures("title, art cache filled, spawn to exit", lists[6]),
            exitAfter);
    }

    private Launch Minimal(string quit) =>
        minimal?.Run(new[] { "--quit-after", quit }, warmCache, work, Limit)
        ?? new Launch(double.NaN, double.NaN, -1, null, null, "the minimal window did not build");

    private Launch Empty(string quit) =>
        game.Run(new[] { "--instrument", "empty-window", "--quit-after", quit, "--data-dir", DataDir() }, warmCache, work, Limit);

    private Launch Title(string cache, string quit, string? shaders) =>
        game.Run(new[] { "--quit-after", quit, "--data-dir", DataDir() }, cache, work, Limit, shaderCache: shaders);

    /// <summary>The cores kept busy at 60 Hz, past the start-up: the minimal window and the game
    /// standing in a location with a new game's store (first talks heard), in turn.</summary>
    public IdleResult MeasureIdle(string scene, int runs, float seconds)
    {
        var quit = S(seconds);
        var m = new List<Launch>();
        var g = new List<Launch>();
        for (var i = 0; i < runs; i++)
        {
            m.Add(minimal?.Run(new[] { "--quit-after", quit }, warmCache, work, Limit, IdleFromSeconds)
                  ?? new Launch(double.NaN, double.NaN, -1, null, null, "the minimal window did not build"));
            var data = DataDir();
            HeadlessBench.PlayingStore(Path.Combine(data, "preferencias.json")).Save();
            g.Add(game.Run(new[] { "--scene", scene, "--quit-after", quit, "--data-dir", data }, warmCache, work, Limit, IdleFromSeconds));
        }
        return new IdleResult(scene, new LaunchFigures("minimal window", m), new LaunchFigures(scene, g));
    }

    /// <summary>Three rounds of every location, the way a passage changes scene, at 60 Hz, in a game
    /// whose art cache and shader cache are both empty: the first round is a first visit of each
    /// location ever, the others find what it left.</summary>
    public TourResult MeasureTour(string firstScene)
    {
        var data = DataDir();
        HeadlessBench.PlayingStore(Path.Combine(data, "preferencias.json")).Save();
        var file = Path.Combine(work, $"tour-{Guid.NewGuid():N}.json");
        var freshArt = Path.Combine(work, $"cache-tour-{Guid.NewGuid():N}");
        var freshShaders = Path.Combine(work, $"shaders-tour-{Guid.NewGuid():N}");
        var run = game.Run(new[] { "--scene", firstScene, "--data-dir", data, "--instrument", "tour=" + file }, freshArt, work, TimeSpan.FromMinutes(5), shaderCache: freshShaders);
        try
        {
            if (run.ExitCode != 0 || !File.Exists(file))
                return new TourResult(Array.Empty<double>(), Array.Empty<(string, int, double)>(), FirstFault(new[] { run }));
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var rounds = doc.RootElement.GetProperty("rounds").EnumerateArray().Select(e => e.GetDouble()).ToList();
            var changes = doc.RootElement.GetProperty("changes").EnumerateArray()
                .Select((e, i) => (e.GetProperty("scene").GetString()!, e.GetProperty("round").GetInt32(), Number(e, "worstMs") is var w && double.IsNaN(w) ? double.PositiveInfinity : w)).ToList();
            return new TourResult(rounds, changes, null);
        }
        finally
        {
            File.Delete(file);
            foreach (var d in new[] { freshArt, freshShaders })
                if (Directory.Exists(d))
                    Directory.Delete(d, recursive: true);
        }
    }

    /// <summary>The cores busy while the view is dragged every frame (<c>--instrument drag-sweep</c>) at the
    /// game's normal 60 Hz pace, counted from the same point past the start-up as the idle figure;
    /// the art cache is filled first, as <see cref="MeasureScene"/> leaves it.</summary>
    public DragCpuResult MeasureDragCpu(string scene, string size, int runs, float seconds)
    {
        var list = new List<Launch>();
        for (var i = 0; i < runs; i++)
        {
            var data = DataDir();
            HeadlessBench.PlayingStore(Path.Combine(data, "preferencias.json")).Save();
            list.Add(game.Run(new[] { "--scene", scene, "--size", size, "--data-dir", data, "--instrument", "drag-sweep", "--quit-after", S(seconds) },
                warmCache, work, Limit, IdleFromSeconds));
        }
        return new DragCpuResult(scene, new LaunchFigures(scene, list));
    }

    /// <summary>Each scene opened with a new game's store (first talks heard) and a filled art cache; the program records
    /// the cost of every drawn frame and reports the median and 99th percentile, and the managed
    /// bytes its frames allocated once settled.</summary>
    public DrawnResult MeasureScene(string scene, float seconds, string size = "1280x720", params string[] extra)
    {
        var data = DataDir();
        HeadlessBench.PlayingStore(Path.Combine(data, "preferencias.json")).Save();
        var common = new[] { "--scene", scene, "--size", size, "--data-dir", data }.Concat(extra).ToArray();
        // Fill the art cache with this scene's art first, as a second visit would find it.
        game.Run(common.Concat(new[] { "--quit-after", "1.5" }), warmCache, work, Limit);
        HeadlessBench.PlayingStore(Path.Combine(data, "preferencias.json")).Save();
        var run = game.Run(common.Concat(new[] { "--quit-after", S(seconds), "--instrument", "frames={frames}" }), warmCache, work, Limit);
        if (run.ExitCode != 0 || run.Frames is not { } f)
            return new DrawnResult(scene, 0, double.NaN, double.NaN, double.NaN, run.PeakMb, FirstFault(new[] { run }));
        return new DrawnResult(scene, f.GetProperty("frames").GetInt32(), f.GetProperty("medianMs").GetDouble(),
            f.GetProperty("p99Ms").GetDouble(), f.GetProperty("maxMs").GetDouble(), run.PeakMb, null,
            f.GetProperty("steadyFrames").GetInt64(), f.GetProperty("steadyAllocatedBytes").GetInt64(),
            f.GetProperty("steadyMainThreadBytes").GetInt64(), Number(f, "firstToSecondSwapMs"));
    }

    /// <summary>A number of a report, NaN when it is missing or null (a change that never drew,
    /// a launch that quit before its second swap).</summary>
    public static double Number(JsonElement? e, string name) =>
        e is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    private string DataDir()
    {
        var d = Path.Combine(work, $"data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    public static string FirstFault(IEnumerable<Launch> failed)
    {
        var r = failed.First();
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)).Take(2);
        var what = r.ExitCode > 128 ? $"killed by signal {r.ExitCode - 128}" : $"exit {r.ExitCode}";
        var frame = double.IsNaN(r.FirstFrameMs) ? "; no first frame" : "";
        return $"{what}{frame}: {string.Join(" / ", lines)}";
    }
}
