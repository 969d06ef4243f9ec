/*
 * Collects the figures that the benchmark's main program sets section by section, and renders them
 * once they are all in. A section left null, or one that carries a fault, was not measured, and
 * NaN marks a single missing figure. Goals() turns the figures into verdicts of met, missed or
 * unknown; Table() and Json() each call it afresh, so both show the same verdicts as long as
 * nothing is set between them. The window goals fall back on the fault texts to say why they are
 * unknown.
 */
using System.Globalization;
using Encantados.Game.progress;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Encantados.Bench;

/// <summary>The figures of one run, as a table for a person and one JSON line for tools, with the
/// goals checked against them.</summary>
public sealed class Report
{
    /// <summary>
    /// In microseconds, while the goal's text is in milliseconds: 100 / 1000 is shown as 0.1 ms.
    /// </summary>
    public const double HeadlessMedianGoalUs = 100;
    /// <summary>
    /// A strict limit, used for each scene's own 99th percentile and for the median of the drag
    /// runs' 99th percentiles.
    /// </summary>
    public const double DrawnP99GoalMs = 16.7;
    public const double WarmLoadGoalMs = 50;
    /// <summary>
    /// The launch, process, memory and idle goals are ratios to the minimal window, so they depend
    /// less on the machine than fixed times. With 1.3, a game at 600 ms against 500 ms gives 1.2
    /// and passes.
    /// </summary>
    public const double WarmLaunchGoal = 1.3;
    /// <summary>A first launch ever: art cache and shader cache both empty.</summary>
    public const double FirstLaunchGoal = 1.5;
    /// <summary>
    /// Applies to the pair of runs that quit a set time after their first frame, not to the
    /// ordinary launches.
    /// </summary>
    public const double ProcessGoal = 1.5;
    public const double WarmMemoryGoal = 1.4;
    public const double FirstLaunchMemoryGoal = 1.5;
    public const double SceneChangeGoalMs = 33;
    /// <summary>No frame of a launch's first seconds after its first swap may be longer.</summary>
    public const double EarlyFrameGoalMs = 33;
    /// <summary>How long after the first swap a launch's frames are watched (the game's LaunchFrames).</summary>
    public const double EarlySeconds = 5;
    /// <summary>
    /// In cores kept busy, so 1.0 is the work of one full core, however it is spread over threads.
    /// </summary>
    public const double DragCoresGoal = 1.0;
    public const double IdleGoal = 1.5;
    public const double TourMemoryGoal = 1.15;
    /// <summary>The art cache's bound in the game (ArtCache.DefaultBoundBytes).</summary>
    public const double ArtCacheBoundMb = 512;

    private readonly int cores;

    public Report(int cores) => this.cores = cores;

    /// <summary>
    /// Filled in the order of measuring, which becomes the order of the rows. Drawn is matched to
    /// it by scene name, so either list may lack scenes that the other has.
    /// </summary>
    public List<HeadlessResult> Headless { get; } = new();
    public List<DrawnResult> Drawn { get; } = new();
    public LaunchResult? Launch { get; set; }
    /// <summary>
    /// The reason why the window stage couldn't start. It is the fallback text for unknown window
    /// goals, used when the section has no fault of its own.
    /// </summary>
    public string? WindowFault { get; set; }
    /// <summary>The town drawn at 1920x1080 while the view is dragged every frame.</summary>
    public DrawnResult? Dragging => DraggingRuns.Where(r => r.Fault is null).OrderBy(r => r.P99Ms).ElementAtOrDefault((DraggingRuns.Count(r => r.Fault is null) - 1) / 2)
        ?? DraggingRuns.FirstOrDefault();
    /// <summary>Every run of the drag; <see cref="Dragging"/> is the one of median 99th percentile.</summary>
    public List<DrawnResult> DraggingRuns { get; } = new();
    /// <summary>
    /// Worked out anew at each read from the runs without a fault. Values that aren't finite are
    /// dropped first, so n can be smaller than the number of good runs.
    /// </summary>
    private Spread DragP99 => new(DraggingRuns.Where(r => r.Fault is null).Select(r => r.P99Ms).Where(double.IsFinite).ToList());
    /// <summary>
    /// Why the full-HD screen didn't start. It also explains missing drag CPU and art size figures,
    /// which are taken on that same screen.
    /// </summary>
    public string? DraggingFault { get; set; }
    public DragCpuResult? DragCpu { get; set; }
    /// <summary>
    /// Has to be set after Headless is filled, since it is chosen from those results. While it is
    /// null, the two goals about the heaviest location are left out.
    /// </summary>
    public string? HeaviestLocation { get; set; }
    public IdleResult? Idle { get; set; }
    /// <summary>The real window's frames in a location with the pointer moving and the view dragged.</summary>
    public DrawnResult? Allocation { get; set; }
    /// <summary>
    /// Only words the allocation goal's name; the verdict rests on the bytes and frames in
    /// Allocation.
    /// </summary>
    public double AllocationSeconds { get; set; }
    public TourResult? Tour { get; set; }
    public ArtSizeResult? ArtSizes { get; set; }
    public ArtTrimResult? ArtTrim { get; set; }
    /// <summary>The size of the art cache the window runs shared, after them all.</summary>
    public double ArtCacheMb { get; set; } = double.NaN;

    /// <summary>
    /// Met has three values: true, false, and null for a goal that couldn't be judged. Table prints
    /// null as "unknown" and Json writes it as null, so a reader must not take it for a miss.
    /// </summary>
    public sealed record Goal(string Name, bool? Met, string Figure);

    /// <summary>
    /// Builds the list afresh from whatever is set at the time, in the order it is printed. Window
    /// sections without figures mostly add a goal with Met null and the first reason found, while
    /// the headless, idle and cache size goals are simply left out when there is nothing to judge.
    /// </summary>
    public List<Goal> Goals()
    {
        var goals = new List<Goal>();
        var heavy = Headless.FirstOrDefault(r => r.Scene == HeaviestLocation);
        if (heavy is not null)
        {
            goals.Add(new($"headless frame of the heaviest location ({heavy.Scene}): median under {HeadlessMedianGoalUs / 1000:0.0##} ms",
                heavy.FrameMedianUs < HeadlessMedianGoalUs, $"{heavy.FrameMedianUs / 1000:0.000} ms"));
            // Judged by the number of frames that allocate, not by the average, which can hide a
            // rare one: 24 bytes over 600 frames is 0.04 B/frame and prints as 0, yet the goal is
            // missed.
            goals.Add(new($"no allocation per frame in steady play ({heavy.Scene})",
                heavy.SteadyFramesAllocating == 0, $"{heavy.SteadyBytesPerFrame:0.#} B/frame, {heavy.SteadyFramesAllocating} of {heavy.SteadyFrames} steady frames allocate"));
        }
        if (Drawn.Count > 0)
        {
            // A scene without a figure must come out as the worst. NaN sorts below every number,
            // so it is swapped for the largest double here. In the check below, NaN under the
            // limit is false, so such a scene also misses the goal.
            var worst = Drawn.OrderByDescending(d => double.IsNaN(d.P99Ms) ? double.MaxValue : d.P99Ms).First();
            goals.Add(new($"drawn frame at 1280x720 under Xvfb: 99th percentile under {DrawnP99GoalMs} ms in every scene",
                Drawn.All(d => d.P99Ms < DrawnP99GoalMs), $"worst {worst.Scene} {F(worst.P99Ms, "0.00")} ms"));
        }
        else
        {
            goals.Add(new("drawn frame at 1280x720 under Xvfb: 99th percentile under 16.7 ms in every scene", null, WindowFault ?? "not measured"));
        }
        // Dragging yields a failed run only when no run is good: the index (0 - 1) / 2 is then 0,
        // nothing is found, and the first run is returned instead. Its fault leads to the unknown
        // goal. With some good runs the verdict rests on their median, and the failed ones are
        // only counted in the text.
        goals.Add(Dragging is { Fault: null } drag
            ? new($"drawn frame at 1920x1080 while dragging in {drag.Scene}: 99th percentile under {DrawnP99GoalMs} ms", DragP99.Median < DrawnP99GoalMs,
                $"median {F(DragP99.Median, "0.00")} ms (runs {F(DragP99.Min, "0.00")}–{F(DragP99.Max, "0.00")} ms, n={DragP99.Count})" +
                (DraggingRuns.Count(r => r.Fault is not null) is var bad and > 0 ? $"; {bad} failed runs not counted: {DraggingRuns.First(r => r.Fault is not null).Fault}" : ""))
            : new($"drawn frame at 1920x1080 while dragging: 99th percentile under {DrawnP99GoalMs} ms", null, Dragging?.Fault ?? DraggingFault ?? WindowFault ?? "not measured"));
        // CoresGoal can't express an unknown result, so at least one run with a cores figure is
        // required here. Otherwise the reason comes from the runs, then from the full-HD screen,
        // then from the window stage.
        goals.Add(DragCpu is { } dc && dc.Runs.Cores.Count > 0
            ? CoresGoal($"cores busy while dragging in {dc.Scene} at 1920x1080, 60 Hz, from {WindowBench.IdleFromSeconds} s on: at most {DragCoresGoal:0.0}", dc.Runs, DragCoresGoal)
            : new($"cores busy while dragging at 1920x1080: at most {DragCoresGoal:0.0}", null, DragCpu?.Runs.Fault ?? DraggingFault ?? WindowFault ?? "not measured"));
        if (Headless.Count > 0)
        {
            var worst = Headless.OrderByDescending(r => r.WarmLoadMs).First();
            goals.Add(new($"warm scene load under {WarmLoadGoalMs} ms", Headless.All(r => r.WarmLoadMs < WarmLoadGoalMs), $"worst {worst.Scene} {worst.WarmLoadMs:0.0} ms"));
        }
        // The ratios below divide by the minimal window's runs, so without one good run of it the
        // whole block is replaced by a single unknown goal, even if the game itself launched well.
        if (Launch is { } l && l.Minimal.Good.Any())
        {
            goals.Add(RatioGoal($"launch to first title frame, art cache filled: within {WarmLaunchGoal}× the minimal window's", l.Warm, l.Minimal, r => r.FirstFrameMs, WarmLaunchGoal, "ms"));
            goals.Add(RatioGoal($"first launch ever (art and shader caches empty) to first title frame: within {FirstLaunchGoal}× the minimal window's", l.ColdShaders, l.Minimal, r => r.FirstFrameMs, FirstLaunchGoal, "ms"));
            // The wait before quitting is part of both times and draws the ratio towards 1. With a
            // wait of 500 ms, 600 ms of work against 400 ms gives 1100 / 900 = 1.22 and not 1.5,
            // so changing the wait shifts this goal.
            goals.Add(RatioGoal($"whole process, spawn to exit, art cache filled, quitting {l.ExitAfterSeconds:0.0##} s after the first frame: within {ProcessGoal}× the minimal window's",
                l.WarmExit, l.MinimalExit, r => r.ProcessMs, ProcessGoal, "ms"));
            goals.Add(RatioGoal($"peak memory, art cache filled: within {WarmMemoryGoal}× the minimal window's", l.Warm, l.Minimal, r => r.PeakMb, WarmMemoryGoal, "MB"));
            goals.Add(RatioGoal($"peak memory, first launch ever (art and shader caches empty): within {FirstLaunchMemoryGoal}× the minimal window's", l.ColdShaders, l.Minimal, r => r.PeakMb, FirstLaunchMemoryGoal, "MB"));
            foreach (var kind in l.Game)
                goals.Add(EarlyFramesGoal(kind));
            // Adds the game's timed exits to its launches and takes the minimal window's launches
            // out, so a failure of the yardstick isn't counted against the game.
            var launches = l.All.Append(l.WarmExit).Where(f => f != l.Minimal).SelectMany(f => f.Runs).ToList();
            var failed = launches.Count(r => !r.Ok);
            goals.Add(new("the game starts every time (no crash at start)", failed == 0,
                failed == 0 ? $"{launches.Count} of {launches.Count} launches drew and ended by themselves"
                    : $"{failed} of {launches.Count} launches failed: {WindowBench.FirstFault(launches.Where(r => !r.Ok))}"));
        }
        else
        {
            goals.Add(new("launch, exit, memory and the first seconds' frames against the minimal window", null, WindowFault ?? Launch?.Minimal.Fault ?? "not measured"));
        }
        // Judged on the total, so a single byte in any steady frame misses the goal. No steady
        // frames at all is a miss too, since zero bytes over zero frames shows nothing; the figure
        // per frame is then NaN.
        if (Allocation is { Fault: null } a)
            goals.Add(new($"no managed allocation in the real window's frames (all threads, {a.Scene}, pointer moving and view dragged, {AllocationSeconds:0} s)",
                a.SteadyFrames > 0 && a.SteadyAllocatedBytes == 0,
                $"{a.SteadyAllocatedBytes} B over {a.SteadyFrames} frames = {(a.SteadyFrames == 0 ? double.NaN : a.SteadyAllocatedBytes / (double)a.SteadyFrames):0.0##} B/frame" +
                $" ({a.SteadyMainThreadBytes} B of it on the main thread)"));
        else
            goals.Add(new("no managed allocation in the real window's frames", null, Allocation?.Fault ?? WindowFault ?? "not measured"));
        // TourGoal names the worst change, so it may be called only when there is at least one.
        if (Tour is { Fault: null } t && t.Changes.Count > 0)
        {
            goals.Add(TourGoal(t));
            // Growth can't be judged from a single round, so with fewer than two the memory goal
            // stays unknown although the scene changes are judged.
            goals.Add(t.RoundMb.Count >= 2
                ? new($"resident memory after three tours of every location: within {TourMemoryGoal}× the first",
                    t.MemoryRatio <= TourMemoryGoal, $"{string.Join(" / ", t.RoundMb.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))} MB = {t.MemoryRatio:0.00}×")
                : new("resident memory after three tours", null, "fewer than two rounds"));
        }
        else
        {
            goals.Add(new("scene change and memory over three tours", null, Tour?.Fault ?? WindowFault ?? "not measured"));
        }
        // Cores are small fractions, so two decimals are asked for; the default format would print
        // 0.12 as 0.
        if (Idle is { } idle)
            goals.Add(RatioGoal($"idle at 60 Hz in {idle.Scene}: CPU within {IdleGoal}× the minimal window's", idle.Game, idle.Minimal, r => r.CpuCores, IdleGoal, "cores", "0.00"));
        if (ArtSizes is { Fault: null } sz)
        {
            // No pictures is a miss and not a pass, because a match of 0 out of 0 would prove
            // nothing. The expected factor is two thirds: a picture 300 pixels high at full HD
            // should be 200 here.
            goals.Add(new($"art rasterised for the window's size: at 1280x720 every picture of {SceneNames.cidade} is 720/1080 of its size at 1920x1080",
                sz.Small > 0 && sz.SmallMatched == sz.Small, $"{sz.SmallMatched} of {sz.Small} pictures"));
            goals.Add(new("art rasterised again when the window grows from 1280x720 to 1920x1080: the new pictures at the full-HD size",
                sz.Grown > 0 && sz.GrownMatched == sz.Grown, $"{sz.Grown} pictures made again, {sz.GrownMatched} of them at the full-HD size"));
        }
        else
        {
            goals.Add(new("art rasterised for the window's size, and again when it grows", null, ArtSizes?.Fault ?? DraggingFault ?? WindowFault ?? "not measured"));
        }
        // The size alone isn't enough: a trim that emptied the cache would be within the bound but
        // would fail on NewerKept, and one that removed the wrong entry would fail on OldestGone.
        if (ArtTrim is { Fault: null } trim)
            goals.Add(new($"art cache trimmed to its bound ({ArtCacheBoundMb:0} MB), least recently used first",
                trim.OldestGone && trim.NewerKept && trim.MbAfter <= ArtCacheBoundMb,
                $"{trim.MbBefore:0} MB → {trim.MbAfter:0} MB; the entry used longest ago {(trim.OldestGone ? "removed" : "kept")}, the next {(trim.NewerKept ? "kept" : "removed")}"));
        else
            goals.Add(new("art cache trimmed to its bound, least recently used first", null, ArtTrim?.Fault ?? WindowFault ?? "not measured"));
        // NaN means that the size was never taken or that the folder was missing, and the goal is
        // then left out.
        if (!double.IsNaN(ArtCacheMb))
            goals.Add(new($"art cache on disk within its bound ({ArtCacheBoundMb:0} MB) after every window run", ArtCacheMb <= ArtCacheBoundMb, $"{ArtCacheMb:0} MB"));
        return goals;
    }

    /// <summary>No loop iteration of any launch of this kind over the goal in the first seconds after
    /// its first swap; unknown when a run quit before those seconds were over and none was over yet.</summary>
    public static Goal EarlyFramesGoal(LaunchFigures kind)
    {
        var name = $"no frame over {EarlyFrameGoalMs:0} ms in the first {EarlySeconds:0} s after the first swap (loop iterations, start to start), {kind.Name}";
        // One figure per launch, its longest early frame. None at all means that nothing can be
        // said, so the goal is unknown and not met.
        var worst = kind.WorstEarlyFrame;
        if (worst.Count == 0)
            return new(name, null, kind.Fault ?? "not reported by the game");
        // Takes the maximum over the launches and not the median, so one long frame in one launch
        // is enough.
        var over = worst.Max > EarlyFrameGoalMs;
        // The game counts until an iteration starts at or past the window's end.
        var cutShort = kind.EarlyCovered.Values.Count(c => c < EarlySeconds) + (kind.Good.Count() - worst.Count);
        // Keeps each launch's longest frame together with the moment it began, so that the "at" in
        // the text belongs to the same frame. Launches without a finite figure are dropped before
        // the worst is picked.
        var worstRun = kind.Good.Select(r => (Ms: WindowBench.Number(r.FirstFrame, "worstFrameFirst5sMs"), At: WindowBench.Number(r.FirstFrame, "worstFrameAtS")))
            .Where(w => double.IsFinite(w.Ms)).MaxBy(w => w.Ms);
        var notes = (kind.Failed == 0 ? "" : $"; {kind.Failed} failed runs not counted") +
            (cutShort == 0 ? "" : $"; {cutShort} runs quit before {EarlySeconds:0} s (--launch-seconds)");
        // A frame over the goal settles it whatever else happened. Otherwise a run cut short,
        // without a figure, or failed leaves it open. A run that covered 3.2 s with a worst frame
        // of 20 ms gives unknown; with 40 ms it gives a miss.
        return new(name, over ? false : cutShort > 0 || kind.Failed > 0 ? null : true,
            $"worst per launch median {F(worst.Median, "0.0")} ms (runs {F(worst.Min, "0.0")}–{F(worst.Max, "0.0")} ms, n={worst.Count}); the worst {F(worstRun.Ms, "0.0")} ms at {F(worstRun.At, "0.00")} s{notes}");
    }

    /// <summary>Every change of the tour within the goal, from the frame that first draws the new scene
    /// to 2 s after; a change that never drew counts as over.</summary>
    public static Goal TourGoal(TourResult t)
    {
        var worst = t.Changes.MaxBy(c => c.WorstMs);
        var each = new Spread(t.Changes.Select(c => c.WorstMs).ToList());
        // Max over an empty sequence of doubles throws, so NaN is put in for rounds that never
        // took place. After a tour of one round, the text for the others is then "-".
        string Round(Func<int, bool> which) => F(t.Changes.Where(c => which(c.Round)).Select(c => c.WorstMs).DefaultIfEmpty(double.NaN).Max(), "0.0");
        return new($"no frame over {SceneChangeGoalMs:0} ms in the 2 s after a scene first draws, every change of three tours, the first round with empty art and shader caches ({t.Changes.Count} changes, {t.RoundMb.Count} rounds)",
            t.Changes.All(c => c.WorstMs <= SceneChangeGoalMs),
            $"worst {F(worst.WorstMs, "0.0")} ms (into {worst.Scene}, round {worst.Round}); worst frame per change median {F(each.Median, "0.0")} ms (changes {F(each.Min, "0.0")}–{F(each.Max, "0.0")} ms, n={each.Count}); worst of the first round {Round(r => r == 1)} ms, of the others {Round(r => r > 1)} ms");
    }

    /// <summary>A goal on the median cores of several runs, with their spread.</summary>
    private static Goal CoresGoal(string name, LaunchFigures runs, double goal)
    {
        // Relies on the caller to have checked that there is at least one figure; there is no
        // unknown result here.
        var c = runs.Cores;
        var note = runs.Failed == 0 ? "" : $"; {runs.Failed} failed runs not counted: {runs.Fault}";
        // One busy run doesn't miss the goal: 0.9, 1.0 and 1.4 cores have a median of 1.0, which
        // meets a goal of 1.0.
        return new(name, c.Median <= goal, $"median {F(c.Median, "0.00")} cores (runs {F(c.Min, "0.00")}–{F(c.Max, "0.00")}, n={c.Count}){note}");
    }

    /// <summary>A goal on the median of run-by-run ratios, its spread shown beside it.</summary>
    private static Goal RatioGoal(string name, LaunchFigures value, LaunchFigures yardstick, Func<Launch, double> figure, double goal, string unit, string format = "0")
    {
        // The verdict uses the median of the ratios, which can differ from the ratio of the two
        // medians printed beside it. Runs of 600, 700 and 900 ms against 500, 400 and 600 ms give
        // 1.20, 1.75 and 1.50, so the median is 1.50, while 700 / 500 is 1.40.
        var ratios = value.RatioTo(yardstick, figure);
        var v = new Spread(value.Good.Select(figure).Where(double.IsFinite).ToList());
        var y = new Spread(yardstick.Good.Select(figure).Where(double.IsFinite).ToList());
        var failed = value.Failed + yardstick.Failed;
        var note = failed == 0 ? "" : $"; {failed} failed runs not in the ratio";
        var ratio = ratios.Median;
        // A NaN median means that no pair of runs could be compared, so the goal is unknown.
        // Without this test the comparison with NaN would be false and read as a miss.
        return new(name, double.IsNaN(ratio) ? null : ratio <= goal,
            $"{F(v.Median, format)} {unit} / {F(y.Median, format)} {unit}, ratio median {F(ratio, "0.00")}× (runs {F(ratios.Min, "0.00")}–{F(ratios.Max, "0.00")}×, n={ratios.Count}){note}");
    }

    /// <summary>
    /// Numbers formatted directly in the strings follow the current culture, which the main program
    /// sets to the invariant one; those passed through F don't depend on it.
    /// </summary>
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine($"Encantados do Rio — benchmark ({cores} cores, .NET {Environment.Version}, {DateTime.Now:yyyy-MM-dd HH:mm})");
        sb.AppendLine();
        // The two heading lines are spaced by hand to fit the widths in the row strings below, so
        // a change to a width has to be made in both, and in the dashes for scenes that weren't
        // drawn.
        sb.AppendLine("                           scene load     headless frame (µs)   allocated (B)           drawn frame 1280x720 (ms)");
        sb.AppendLine("scene         components  cold ms  warm ms    median     p99     per steady  per click   median     p99     max   peak MB");
        foreach (var h in Headless)
        {
            // Null when the scene has no drawn result, for instance when the window stage was left
            // out; the row then ends in dashes.
            var d = Drawn.FirstOrDefault(x => x.Scene == h.Scene);
            // The mark is joined to the name before padding, so a star takes one of the 13 places
            // and the columns stay in line.
            var mark = h.Scene == HeaviestLocation ? "*" : " ";
            sb.Append($"{h.Scene + mark,-13} {h.Components,10} {h.ColdLoadMs,8:0.00} {h.WarmLoadMs,8:0.00} {h.FrameMedianUs,9:0.0} {h.FrameP99Us,7:0.0}");
            // A scene with no clicks shows "-", because a 0 would read as clicks that allocate
            // nothing.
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
        // A scene that failed to draw still has its row above; the reason is given here, below the
        // table.
        foreach (var d in Drawn.Where(d => d.Fault is not null))
            sb.AppendLine($"  {d.Scene}: not drawn — {d.Fault}");
        // Frames, median, p99 and max all come from one real run, and just the brackets span the
        // good runs. With four good runs the index is (4 - 1) / 2 = 1, the second lowest p99, so
        // an even count takes the lower of the middle two.
        if (Dragging is { Fault: null } drag)
            sb.AppendLine($"  dragging in {drag.Scene} at 1920x1080, the run of median p99 of {DraggingRuns.Count}: {drag.Frames} frames, median {F(drag.MedianMs, "0.00")} ms, p99 {F(drag.P99Ms, "0.00")} ms [runs {F(DragP99.Min, "0.00")}–{F(DragP99.Max, "0.00")}], max {F(drag.MaxMs, "0.0")} ms, first to second swap {F(drag.FirstToSecondSwapMs, "0.0")} ms");
        if (DragCpu is { } dc)
            sb.AppendLine($"  dragging in {dc.Scene} at 1920x1080 at 60 Hz, cores busy from {WindowBench.IdleFromSeconds} s on: median {F(dc.Runs.Cores.Median, "0.00")} [{F(dc.Runs.Cores.Min, "0.00")}–{F(dc.Runs.Cores.Max, "0.00")}] {dc.Runs.Runs.Count - dc.Runs.Failed}/{dc.Runs.Runs.Count}{(dc.Runs.Fault is null ? "" : "  (" + dc.Runs.Fault + ")")}");

        sb.AppendLine();
        if (Launch is { } l)
        {
            sb.AppendLine("launch to the first drawn frame, runs interleaved   first frame ms: median [spread]   × minimal    peak MB: median [spread]   × minimal   ok/runs");
            foreach (var f in l.All)
                Line(sb, f, l.Minimal);
            sb.AppendLine("first to second buffer swap of each launch, ms: median [spread]");
            // Kinds of launch with no second swap recorded are skipped, so this list can be
            // shorter than the one above.
            foreach (var f in l.All.Where(f => f.SecondSwap.Count > 0))
                sb.AppendLine($"  {f.Name,-44} {F(f.SecondSwap.Median, "0"),6} [{F(f.SecondSwap.Min, "0")}–{F(f.SecondSwap.Max, "0")}]");
            sb.AppendLine($"worst frame of the first {EarlySeconds:0} s after the first swap (a frame: one loop iteration, start to start, the 60 Hz pacer's wait");
            sb.AppendLine("included), ms: median [spread]; when it began, s after the first swap: median [spread]; frames over 33 ms");
            // The two totals add up the counts from the good launches. A count that is missing is
            // taken as 0, since one NaN would turn the whole sum into NaN.
            foreach (var f in l.Game)
                sb.AppendLine($"  {f.Name,-44} {F(f.WorstEarlyFrame.Median, "0.0"),6} [{F(f.WorstEarlyFrame.Min, "0.0")}–{F(f.WorstEarlyFrame.Max, "0.0")}]   at {F(f.WorstEarlyFrameAt.Median, "0.00")} [{F(f.WorstEarlyFrameAt.Min, "0.00")}–{F(f.WorstEarlyFrameAt.Max, "0.00")}]" +
                    $"   {f.Good.Sum(r => Math.Max(0, WindowBench.Number(r.FirstFrame, "framesOver33MsFirst5s") is var n && double.IsFinite(n) ? n : 0)):0} over {f.Good.Sum(r => WindowBench.Number(r.FirstFrame, "framesFirst5s") is var n && double.IsFinite(n) ? n : 0):0} frames");
            sb.AppendLine($"whole process, spawn to exit, each quitting {l.ExitAfterSeconds:0.0##} s after its first frame, ms: median [spread]   × minimal");
            // The exit runs have a yardstick of their own, MinimalExit, because they end in a
            // different way from the launches above. The minimal window is listed too, compared
            // with itself.
            foreach (var f in new[] { l.MinimalExit, l.WarmExit })
                sb.AppendLine($"  {f.Name,-44} {F(f.ProcessMs.Median, "0"),6} [{F(f.ProcessMs.Min, "0")}–{F(f.ProcessMs.Max, "0")}] {F(f.RatioTo(l.MinimalExit, r => r.ProcessMs).Median, "0.00"),9}× {f.Runs.Count - f.Failed,6}/{f.Runs.Count}{(f.Fault is null ? "" : "   (failed: " + f.Fault + ")")}");
        }
        else if (WindowFault is not null)
        {
            // Printed only when there are no launch figures; if launches simply weren't asked for
            // and nothing failed, this part stays empty.
            sb.AppendLine($"window not measured: {WindowFault}");
        }
        if (Idle is { } idle)
        {
            sb.AppendLine();
            sb.AppendLine($"idle at 60 Hz (cores busy from 3 s on)      median [spread]");
            foreach (var f in new[] { idle.Minimal, idle.Game })
                sb.AppendLine($"  {f.Name,-40} {F(f.Cores.Median, "0.00"),6} [{F(f.Cores.Min, "0.00")}–{F(f.Cores.Max, "0.00")}]  {f.Runs.Count - f.Failed}/{f.Runs.Count}{(f.Fault is null ? "" : "  (" + f.Fault + ")")}");
        }
        if (Tour is { Fault: null } tour)
        {
            sb.AppendLine();
            sb.AppendLine($"tour of the locations at 60 Hz, art and shader caches empty at the start: resident MB after each round {string.Join(" / ", tour.RoundMb.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}");
            // GroupBy keeps the order in which the rounds first appear, so the lines follow the
            // course of the tour.
            foreach (var round in tour.Changes.GroupBy(c => c.Round))
                sb.AppendLine($"  round {round.Key}, worst frame about each change (ms): {string.Join("  ", round.Select(c => $"{c.Scene} {c.WorstMs:0.0}"))}");
        }
        else if (Tour?.Fault is { } tf)
        {
            sb.AppendLine($"tour not measured: {tf}");
        }
        sb.AppendLine();
        sb.AppendLine("goals");
        // The three words are padded to seven characters each, which keeps the goal names in one
        // column.
        foreach (var g in Goals())
            sb.AppendLine($"  {(g.Met switch { true => "met    ", false => "NOT MET", null => "unknown" })}  {g.Name}: {g.Figure}");
        return sb.ToString();
    }

    /// <summary>
    /// The ratios are medians of the run-by-run ratios, so they needn't equal the quotient of the
    /// medians on the same line. The count at the end is of good runs out of all runs, and the
    /// fault text follows when there is one.
    /// </summary>
    private static void Line(StringBuilder sb, LaunchFigures f, LaunchFigures yardstick)
    {
        var ff = f.FirstFrame;
        var mem = f.PeakMb;
        var rf = f.RatioTo(yardstick, r => r.FirstFrameMs).Median;
        var rm = f.RatioTo(yardstick, r => r.PeakMb).Median;
        sb.Append($"{f.Name,-46} {F(ff.Median, "0"),8} [{F(ff.Min, "0")}–{F(ff.Max, "0")}] {F(rf, "0.00"),9}× {F(mem.Median, "0"),10} [{F(mem.Min, "0")}–{F(mem.Max, "0")}] {F(rm, "0.00"),9}× {f.Runs.Count - f.Failed,6}/{f.Runs.Count}");
        if (f.Fault is not null)
            sb.Append($"   (failed: {f.Fault})");
        sb.AppendLine();
    }

    /// <summary>
    /// Turns a missing figure into "-", which lets callers format any spread without testing
    /// whether it holds values.
    /// </summary>
    private static string F(double v, string format) => double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The keys are what tools read, so renaming one breaks them. A section that wasn't measured
    /// keeps its key with the value null, and the shape of the root object stays the same from run
    /// to run.
    /// </summary>
    public string Json()
    {
        // JSON has no NaN or infinity and the serializer throws on them, so both become null.
        // Other values are rounded to three decimals: 16.66667 is written as 16.667.
        static JsonNode? N(double v) => double.IsNaN(v) || double.IsInfinity(v) ? null : JsonValue.Create(Math.Round(v, 3));
        var scenes = new JsonArray();
        foreach (var h in Headless)
        {
            // The drawn figures are joined to the headless row by scene name; without a match
            // their keys are written as null.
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
        // Keeps n beside the figures, so a reader can tell a spread over many runs from one that
        // rests on a single run.
        static JsonObject Sp(Spread sp) => new() { ["median"] = N(sp.Median), ["min"] = N(sp.Min), ["max"] = N(sp.Max), ["n"] = sp.Count };
        if (Launch is { } l)
        {
            // A local function so that it can use l: every ratio it writes is to the ordinary
            // launches of the minimal window.
            JsonObject Fig(LaunchFigures f) => new()
            {
                ["firstFrameMs"] = Sp(f.FirstFrame), ["peakMb"] = Sp(f.PeakMb), ["runs"] = f.Runs.Count, ["failed"] = f.Failed, ["fault"] = f.Fault,
                ["firstToSecondSwapMs"] = Sp(f.SecondSwap), ["firstFrameRatio"] = Sp(f.RatioTo(l.Minimal, r => r.FirstFrameMs)), ["peakRatio"] = Sp(f.RatioTo(l.Minimal, r => r.PeakMb)),
                ["worstFrameFirst5sMs"] = Sp(f.WorstEarlyFrame), ["worstFrameAtS"] = Sp(f.WorstEarlyFrameAt), ["first5sCoveredS"] = Sp(f.EarlyCovered), ["processMs"] = Sp(f.ProcessMs),
            };
            // Separate from Fig because these runs quit a set time after the first frame and are
            // compared with MinimalExit, which quits the same way.
            JsonObject Exit(LaunchFigures f) => new()
            {
                ["processMs"] = Sp(f.ProcessMs), ["processRatio"] = Sp(f.RatioTo(l.MinimalExit, r => r.ProcessMs)), ["runs"] = f.Runs.Count, ["failed"] = f.Failed, ["fault"] = f.Fault,
            };
            launch = new JsonObject
            {
                ["minimal"] = Fig(l.Minimal), ["emptyGameWindow"] = Fig(l.Empty), ["warm"] = Fig(l.Warm), ["cold"] = Fig(l.Cold), ["coldShaders"] = Fig(l.ColdShaders),
                ["exitAfterSeconds"] = N(l.ExitAfterSeconds), ["minimalExit"] = Exit(l.MinimalExit), ["warmExit"] = Exit(l.WarmExit),
            };
        }
        var goals = new JsonArray();
        // Calls Goals() again and doesn't reuse the table's list; the verdicts agree because no
        // figure changes in between.
        foreach (var g in Goals())
            goals.Add(new JsonObject { ["goal"] = g.Name, ["met"] = g.Met, ["figure"] = g.Figure });
        // A JSON node can have only one parent, so scenes, launch and goals may each be attached
        // once; using one in a second place would throw. In the tour, a list without changes gives
        // NaN for the worst, written as null, where Max alone would throw.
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
                ["p99Ms"] = N(dr.P99Ms), ["maxMs"] = N(dr.MaxMs), ["firstToSecondSwapMs"] = N(dr.FirstToSecondSwapMs), ["fault"] = dr.Fault,
                ["p99MsRuns"] = Sp(DragP99), ["runs"] = DraggingRuns.Count, ["failed"] = DraggingRuns.Count(r => r.Fault is not null),
            } : null,
            ["dragCpu"] = DragCpu is { } dcj ? new JsonObject
            {
                ["scene"] = dcj.Scene, ["size"] = "1920x1080", ["fromSeconds"] = WindowBench.IdleFromSeconds, ["cores"] = Sp(dcj.Runs.Cores),
                ["runs"] = dcj.Runs.Runs.Count, ["failed"] = dcj.Runs.Failed, ["fault"] = dcj.Runs.Fault,
            } : null,
            ["idle"] = Idle is { } id ? new JsonObject { ["scene"] = id.Scene, ["minimalCores"] = Sp(id.Minimal.Cores), ["gameCores"] = Sp(id.Game.Cores) } : null,
            ["allocation"] = Allocation is { } al ? new JsonObject { ["scene"] = al.Scene, ["frames"] = al.SteadyFrames, ["bytes"] = al.SteadyAllocatedBytes, ["mainThreadBytes"] = al.SteadyMainThreadBytes, ["fault"] = al.Fault } : null,
            ["tour"] = Tour is { } tr ? new JsonObject
            {
                ["roundMb"] = new JsonArray(tr.RoundMb.Select(m => N(m)).ToArray()),
                ["worstChangeMs"] = N(tr.Changes.Select(c => c.WorstMs).DefaultIfEmpty(double.NaN).Max()),
                ["fault"] = tr.Fault,
                ["freshCaches"] = true,
                ["changeWorstMs"] = Sp(new Spread(tr.Changes.Select(c => c.WorstMs).ToList())),
                ["changes"] = new JsonArray(tr.Changes.Select(c => (JsonNode)new JsonObject { ["scene"] = c.Scene, ["round"] = c.Round, ["worstMs"] = N(c.WorstMs) }).ToArray()),
            } : null,
            ["artCacheMb"] = N(ArtCacheMb),
            ["artSizes"] = ArtSizes is { } az ? new JsonObject
            {
                ["small"] = az.Small, ["smallMatched"] = az.SmallMatched, ["grown"] = az.Grown, ["grownMatched"] = az.GrownMatched, ["fault"] = az.Fault,
            } : null,
            ["artTrim"] = ArtTrim is { } at ? new JsonObject
            {
                ["oldestGone"] = at.OldestGone, ["newerKept"] = at.NewerKept, ["mbBefore"] = N(at.MbBefore), ["mbAfter"] = N(at.MbAfter), ["fault"] = at.Fault,
            } : null,
            ["goals"] = goals,
        };
        return root.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
