using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Encantados.Bench;

/// <summary>The figures of one run, as a table for a person and one JSON line for tools, with the
/// goals checked against them.</summary>
public sealed class Report
{
    public const double HeadlessMedianGoalUs = 100;
    public const double DrawnP99GoalMs = 16.7;
    public const double WarmLoadGoalMs = 50;
    public const double WarmLaunchGoal = 1.5;
    public const double ColdLaunchGoal = 6;
    public const double MemoryGoal = 2;

    private readonly int cores;

    public Report(int cores) => this.cores = cores;

    public List<HeadlessResult> Headless { get; } = new();
    public List<DrawnResult> Drawn { get; } = new();
    public LaunchResult? Launch { get; set; }
    public string? WindowFault { get; set; }
    /// <summary>The town drawn at 1920x1080 while the view is dragged every frame.</summary>
    public DrawnResult? Dragging { get; set; }
    public string? DraggingFault { get; set; }
    public string? HeaviestLocation { get; set; }

    public sealed record Goal(string Name, bool? Met, string Figure);

    public List<Goal> Goals()
    {
        var goals = new List<Goal>();
        var heavy = Headless.FirstOrDefault(r => r.Scene == HeaviestLocation);
        if (heavy is not null)
        {
            goals.Add(new($"headless frame of the heaviest location ({heavy.Scene}): median under {HeadlessMedianGoalUs / 1000:0.0##} ms",
                heavy.FrameMedianUs < HeadlessMedianGoalUs, $"{heavy.FrameMedianUs / 1000:0.000} ms"));
            goals.Add(new($"no allocation per frame in steady play ({heavy.Scene})",
                heavy.SteadyFramesAllocating == 0, $"{heavy.SteadyBytesPerFrame:0.#} B/frame, {heavy.SteadyFramesAllocating} of {heavy.SteadyFrames} steady frames allocate"));
        }
        if (Drawn.Count > 0)
        {
            var worst = Drawn.OrderByDescending(d => double.IsNaN(d.P99Ms) ? double.MaxValue : d.P99Ms).First();
            goals.Add(new($"drawn frame at 1280x720 under Xvfb: 99th percentile under {DrawnP99GoalMs} ms in every scene",
                Drawn.All(d => d.P99Ms < DrawnP99GoalMs), $"worst {worst.Scene} {F(worst.P99Ms, "0.00")} ms"));
        }
        else
        {
            goals.Add(new("drawn frame at 1280x720 under Xvfb: 99th percentile under 16.7 ms in every scene", null, WindowFault ?? "not measured"));
        }
        goals.Add(Dragging is { Fault: null } drag
            ? new($"drawn frame at 1920x1080 while dragging in {drag.Scene}: 99th percentile under {DrawnP99GoalMs} ms", drag.P99Ms < DrawnP99GoalMs, $"{F(drag.P99Ms, "0.00")} ms")
            : new($"drawn frame at 1920x1080 while dragging: 99th percentile under {DrawnP99GoalMs} ms", null, Dragging?.Fault ?? DraggingFault ?? WindowFault ?? "not measured"));
        if (Headless.Count > 0)
        {
            var worst = Headless.OrderByDescending(r => r.WarmLoadMs).First();
            goals.Add(new($"warm scene load under {WarmLoadGoalMs} ms", Headless.All(r => r.WarmLoadMs < WarmLoadGoalMs), $"worst {worst.Scene} {worst.WarmLoadMs:0.0} ms"));
        }
        if (Launch is { } l && l.Empty.Runs > 0)
        {
            goals.Add(Ratio($"launch to first title frame, art cache filled: within {WarmLaunchGoal}× the empty window's", l.Warm.FirstFrameMs, l.Empty.FirstFrameMs, WarmLaunchGoal, "ms"));
            goals.Add(Ratio($"launch to first title frame, art cache empty: within {ColdLaunchGoal}× the empty window's", l.Cold.FirstFrameMs, l.Empty.FirstFrameMs, ColdLaunchGoal, "ms"));
            goals.Add(Ratio($"peak memory, art cache filled: within {MemoryGoal}× the empty window's", l.Warm.PeakMb, l.Empty.PeakMb, MemoryGoal, "MB"));
            goals.Add(Ratio($"peak memory, art cache empty: within {MemoryGoal}× the empty window's", l.Cold.PeakMb, l.Empty.PeakMb, MemoryGoal, "MB"));
        }
        else
        {
            goals.Add(new("launch and memory against the empty window", null, WindowFault ?? "not measured"));
        }
        return goals;
    }

    private static Goal Ratio(string name, double value, double yardstick, double goal, string unit)
    {
        var ratio = value / yardstick;
        return new(name, double.IsNaN(ratio) ? null : ratio <= goal, $"{value:0} {unit} / {yardstick:0} {unit} = {ratio:0.00}×");
    }

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine($"Encantados do Rio — benchmark ({cores} cores, .NET {Environment.Version}, {DateTime.Now:yyyy-MM-dd HH:mm})");
        sb.AppendLine();
        sb.AppendLine("                           scene load     headless frame (µs)   allocated (B)           drawn frame 1280x720 (ms)");
        sb.AppendLine("scene         components  cold ms  warm ms    median     p99     per steady  per click   median     p99     max   peak MB");
        foreach (var h in Headless)
        {
            var d = Drawn.FirstOrDefault(x => x.Scene == h.Scene);
            var mark = h.Scene == HeaviestLocation ? "*" : " ";
            sb.Append($"{h.Scene + mark,-13} {h.Components,10} {h.ColdLoadMs,8:0.00} {h.WarmLoadMs,8:0.00} {h.FrameMedianUs,9:0.0} {h.FrameP99Us,7:0.0}");
            sb.Append($" {h.SteadyBytesPerFrame,11:0.#} {(h.Clicks == 0 ? "-" : h.ClickBytes.ToString("0", CultureInfo.InvariantCulture)),10}");
            if (d is null)
                sb.Append($" {"-",8} {"-",7} {"-",7} {"-",9}");
            else
                sb.Append($" {F(d.MedianMs, "0.00"),8} {F(d.P99Ms, "0.00"),7} {F(d.MaxMs, "0.0"),7} {d.PeakMb,9:0}");
            sb.AppendLine();
        }
        sb.AppendLine("* the heaviest location (most components). Headless: every component's steps of one frame, nothing drawn, over");
        sb.AppendLine("  scripted play (a new game's store, the pointer wandering, a click on a being each second). Steady frames are all");
        sb.AppendLine("  but the press and release frames of a click. Loads: read, check and build the scene, and its first frame; cold in a");
        sb.AppendLine("  fresh runtime, warm from the data already read. Drawn: Frame, drawing and buffer swap, with the frame cap lifted.");
        foreach (var h in Headless.Where(h => h.LeftTo is not null || h.LogLines > 0 || h.Collections > 0))
        {
            var notes = new List<string>();
            if (h.LeftTo is not null)
                notes.Add($"left for '{h.LeftTo}' by itself after {h.Frames} frames");
            if (h.LogLines > 0)
                notes.Add($"{h.LogLines} log lines");
            if (h.Collections > 0)
                notes.Add($"{h.Collections} collections of the youngest generation");
            sb.AppendLine($"  {h.Scene}: {string.Join("; ", notes)}");
        }
        foreach (var d in Drawn.Where(d => d.Fault is not null))
            sb.AppendLine($"  {d.Scene}: not drawn — {d.Fault}");
        if (Dragging is { Fault: null } drag)
            sb.AppendLine($"  dragging in {drag.Scene} at 1920x1080: {drag.Frames} frames, median {F(drag.MedianMs, "0.00")} ms, p99 {F(drag.P99Ms, "0.00")} ms, max {F(drag.MaxMs, "0.0")} ms");

        sb.AppendLine();
        if (Launch is { } l)
        {
            sb.AppendLine("launch to the first drawn frame      median ms   × empty   peak MB   × empty   runs");
            Line(sb, "empty raylib window (same program)", l.Empty, l.Empty);
            Line(sb, "title, art cache filled", l.Warm, l.Empty);
            Line(sb, "title, art cache empty", l.Cold, l.Empty);
        }
        else if (WindowFault is not null)
        {
            sb.AppendLine($"window not measured: {WindowFault}");
        }

        sb.AppendLine();
        sb.AppendLine("goals");
        foreach (var g in Goals())
            sb.AppendLine($"  {(g.Met switch { true => "met    ", false => "NOT MET", null => "unknown" })}  {g.Name}: {g.Figure}");
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string name, LaunchFigures f, LaunchFigures empty)
    {
        sb.Append($"{name,-36} {F(f.FirstFrameMs, "0"),9} {F(f.FirstFrameMs / empty.FirstFrameMs, "0.00"),9} {F(f.PeakMb, "0"),9} {F(f.PeakMb / empty.PeakMb, "0.00"),9} {f.Runs,6}");
        if (f.Fault is not null)
            sb.Append($"   ({f.Fault})");
        sb.AppendLine();
    }

    private static string F(double v, string format) => double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    public string Json()
    {
        static JsonNode? N(double v) => double.IsNaN(v) || double.IsInfinity(v) ? null : JsonValue.Create(Math.Round(v, 3));
        var scenes = new JsonArray();
        foreach (var h in Headless)
        {
            var d = Drawn.FirstOrDefault(x => x.Scene == h.Scene);
            scenes.Add(new JsonObject
            {
                ["scene"] = h.Scene,
                ["components"] = h.Components,
                ["coldLoadMs"] = N(h.ColdLoadMs),
                ["warmLoadMs"] = N(h.WarmLoadMs),
                ["headlessFrames"] = h.Frames,
                ["headlessMedianUs"] = N(h.FrameMedianUs),
                ["headlessP99Us"] = N(h.FrameP99Us),
                ["steadyBytesPerFrame"] = N(h.SteadyBytesPerFrame),
                ["steadyFramesAllocating"] = h.SteadyFramesAllocating,
                ["bytesPerClick"] = N(h.ClickBytes),
                ["clicks"] = h.Clicks,
                ["leftTo"] = h.LeftTo,
                ["drawnFrames"] = d?.Frames,
                ["drawnMedianMs"] = d is null ? null : N(d.MedianMs),
                ["drawnP99Ms"] = d is null ? null : N(d.P99Ms),
                ["drawnMaxMs"] = d is null ? null : N(d.MaxMs),
                ["drawnPeakMb"] = d is null ? null : N(d.PeakMb),
            });
        }
        JsonObject? launch = null;
        if (Launch is { } l)
        {
            JsonObject Fig(LaunchFigures f) => new() { ["firstFrameMs"] = N(f.FirstFrameMs), ["peakMb"] = N(f.PeakMb), ["runs"] = f.Runs };
            launch = new JsonObject { ["empty"] = Fig(l.Empty), ["warm"] = Fig(l.Warm), ["cold"] = Fig(l.Cold) };
        }
        var goals = new JsonArray();
        foreach (var g in Goals())
            goals.Add(new JsonObject { ["goal"] = g.Name, ["met"] = g.Met, ["figure"] = g.Figure });
        var root = new JsonObject
        {
            ["bench"] = "encantados",
            ["cores"] = cores,
            ["heaviestLocation"] = HeaviestLocation,
            ["scenes"] = scenes,
            ["launch"] = launch,
            ["windowFault"] = WindowFault,
            ["dragging"] = Dragging is { } dr ? new JsonObject
            {
                ["scene"] = dr.Scene, ["size"] = "1920x1080", ["frames"] = dr.Frames, ["medianMs"] = N(dr.MedianMs),
                ["p99Ms"] = N(dr.P99Ms), ["maxMs"] = N(dr.MaxMs), ["fault"] = dr.Fault,
            } : null,
            ["goals"] = goals,
        };
        return root.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
