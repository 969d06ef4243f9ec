namespace Encantados.Bench;

public sealed record DrawnResult(string Scene, int Frames, double MedianMs, double P99Ms, double MaxMs, double PeakMb, string? Fault);

public sealed record LaunchFigures(double FirstFrameMs, double PeakMb, int Runs, string? Fault);

public sealed record LaunchResult(LaunchFigures Empty, LaunchFigures Warm, LaunchFigures Cold);

/// <summary>
/// The window half, on a virtual screen: launch to the first drawn frame of the title and peak
/// memory, beside the same figures for an empty raylib window opened by the same program (run in
/// turn with it, so both see the same machine); then the drawn frames of every scene.
/// </summary>
public sealed class WindowBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly GameProcess game;
    private readonly string work;
    private readonly string warmCache;

    public WindowBench(GameProcess game, string work)
    {
        this.game = game;
        this.work = work;
        warmCache = Path.Combine(work, "cache-warm");
    }

    public LaunchResult MeasureLaunches(int runs, float seconds)
    {
        var quit = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // One of each first, unmeasured: the program's files come into the page cache and the warm
        // art cache is filled.
        Title(warmCache, quit);
        Empty(quit);
        var empty = new List<Launch>();
        var warm = new List<Launch>();
        var cold = new List<Launch>();
        for (var i = 0; i < runs; i++)
        {
            empty.Add(Empty(quit));
            warm.Add(Title(warmCache, quit));
            var fresh = Path.Combine(work, $"cache-cold-{i}");
            cold.Add(Title(fresh, quit));
            Directory.Delete(fresh, recursive: true);
        }
        return new LaunchResult(Summary(empty), Summary(warm), Summary(cold));
    }

    private Launch Empty(string quit) =>
        game.Run(new[] { "--instrument", "empty-window", "--quit-after", quit, "--data-dir", DataDir() }, warmCache, work, Limit);

    private Launch Title(string cache, string quit) =>
        game.Run(new[] { "--quit-after", quit, "--data-dir", DataDir() }, cache, work, Limit);

    private static LaunchFigures Summary(List<Launch> runs)
    {
        var good = runs.Where(r => r.ExitCode == 0 && !double.IsNaN(r.FirstFrameMs)).ToList();
        var fault = good.Count == runs.Count ? null : FirstFault(runs.Where(r => !good.Contains(r)));
        return new LaunchFigures(Stats.Median(good.Select(r => r.FirstFrameMs).ToList()),
            Stats.Median(good.Select(r => r.PeakMb).ToList()), good.Count, fault);
    }

    /// <summary>Each scene opened at 1280x720 with a new game's store and a filled art cache; the
    /// program records the cost of every drawn frame and reports the median and 99th percentile.</summary>
    public DrawnResult MeasureScene(string scene, float seconds, string size = "1280x720", params string[] extra)
    {
        var data = DataDir();
        HeadlessBench.NewGameStore(Path.Combine(data, "preferencias.json")).Save();
        var common = new[] { "--scene", scene, "--size", size, "--data-dir", data }.Concat(extra).ToArray();
        // Fill the art cache with this scene's art first, as a second visit would find it.
        game.Run(common.Concat(new[] { "--quit-after", "1.5" }), warmCache, work, Limit);
        HeadlessBench.NewGameStore(Path.Combine(data, "preferencias.json")).Save();
        var quit = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var run = game.Run(common.Concat(new[] { "--quit-after", quit, "--instrument", "frames={frames}" }), warmCache, work, Limit);
        if (run.ExitCode != 0 || run.Frames is not { } f)
            return new DrawnResult(scene, 0, double.NaN, double.NaN, double.NaN, run.PeakMb, FirstFault(new[] { run }));
        return new DrawnResult(scene, f.GetProperty("frames").GetInt32(), f.GetProperty("medianMs").GetDouble(),
            f.GetProperty("p99Ms").GetDouble(), f.GetProperty("maxMs").GetDouble(), run.PeakMb, null);
    }

    private string DataDir()
    {
        var d = Path.Combine(work, $"data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    private static string FirstFault(IEnumerable<Launch> failed)
    {
        var r = failed.First();
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)).Take(2);
        var frames = r.Frames is null ? "; no frame report (is --instrument frames=FILE missing?)" : "";
        return $"exit {r.ExitCode}{frames}: {string.Join(" / ", lines)}";
    }
}
