/*
 * Checks how a benchmark report turns measured figures into goals, using launches, tours and drags
 * made up in memory, so no game is started. The small builders at the top make single launches,
 * group them into kinds and put them in a report; the tests then find a goal by the start of its
 * name, or ask the report for one goal directly. Each goal is checked twice: for its verdict,
 * which is true, false or null for unknown, and for the text of its figure. The expected ratios
 * depend on the fixed minimal-window runs that the shared report builder supplies.
 */
using System.Text.Json;
using Encantados.Bench;

namespace Encantados.Bench.Tests;

/// <summary>The benchmark's goals judged from a run's figures: a goal on launches is the median of the
/// run-by-run ratios, a failed run leaves its pair out, and a figure a run did not cover leaves the
/// goal unknown rather than met.</summary>
public class GoalTests
{
    /// <summary>
    /// The clone does not depend on the document it was parsed from, so a launch can keep it after
    /// the document is gone.
    /// </summary>
    private static JsonElement Parse(string json) => JsonDocument.Parse(json).RootElement.Clone();

    /// <summary>
    /// NaN stands for a figure the run did not give: without a first frame there is no report at
    /// all, and without a worst early frame the three early fields are left out together. The exit
    /// code is separate, so a failed run has to pass both NaN and a non-zero exit.
    /// </summary>
    private static Launch Run(double firstFrameMs, double peakMb = 100, double processMs = 200, int exit = 0, double worstEarlyMs = double.NaN, double coveredS = 5.02, double cores = double.NaN)
    {
        // Invariant formatting keeps 5.02 from becoming 5,02 under a culture with decimal commas,
        // which would break the JSON.
        var early = double.IsNaN(worstEarlyMs) ? "" : FormattableString.Invariant($",\"worstFrameFirst5sMs\":{worstEarlyMs},\"worstFrameAtS\":0.5,\"first5sCoveredS\":{coveredS}");
        // A run that failed before its first frame wrote no report.
        if (double.IsNaN(firstFrameMs))
            return new Launch(firstFrameMs, peakMb, exit, null, null, "boom", cores, processMs);
        return new Launch(firstFrameMs, peakMb, exit, Parse(FormattableString.Invariant($"{{\"mainToFirstFrameMs\":{firstFrameMs}{early}}}")), null, exit == 0 ? "" : "boom", cores, processMs);
    }

    private static LaunchFigures Kind(string name, params Launch[] runs) => new(name, runs);

    /// <summary>
    /// Kinds a test does not give fall back to the warm runs, or to exit runs equal to the minimal
    /// window's, so a test names only what it judges.
    /// </summary>
    private static Report WithLaunches(LaunchFigures warm, LaunchFigures? coldShaders = null, LaunchFigures? warmExit = null)
    {
        // The slow third run shows whether runs are paired: a warm 280 ms is 1.4 against its own
        // 200 ms, but would be 2.8 against the median of 100 ms.
        var minimal = Kind("minimal", Run(100), Run(100), Run(200));
        var report = new Report(4)
        {
            Launch = new LaunchResult(minimal, minimal, warm, warm, coldShaders ?? warm, Kind("minimal exit", Run(100, processMs: 100), Run(100, processMs: 100), Run(100, processMs: 100)),
                warmExit ?? Kind("exit", Run(100), Run(100), Run(100)), 0),
        };
        return report;
    }

    /// <summary>
    /// Throws unless exactly one goal's name starts with the text, so a renamed goal or an
    /// ambiguous prefix fails the test instead of judging the wrong goal.
    /// </summary>
    private static Report.Goal Goal(Report r, string startsWith) => r.Goals().Single(g => g.Name.StartsWith(startsWith, StringComparison.Ordinal));

    [Theory]
    // Run by run against the minimal window's 100, 100, 200 ms: 1.2, 1.25, 1.4 → median 1.25.
    [InlineData(new[] { 120.0, 125.0, 280.0 }, true, "ratio median 1.25× (runs 1.20–1.40×, n=3)")]
    // The same medians of each kind, but paired run by run the ratio is over 1.3.
    [InlineData(new[] { 135.0, 140.0, 120.0 }, false, "ratio median 1.35× (runs 0.60–1.40×, n=3)")]
    public void TheWarmLaunchIsTheMedianOfTheRunByRunRatios(double[] warm, bool met, string figure)
    {
        var g = Goal(WithLaunches(Kind("warm", warm.Select(ms => Run(ms, worstEarlyMs: 17)).ToArray())), "launch to first title frame, art cache filled");
        Assert.Equal(met, g.Met);
        Assert.Contains(figure, g.Figure);
    }

    [Fact]
    public void AFailedRunLeavesItsPairOutAndIsSaid()
    {
        // The failure sits in the middle to show that the later pair keeps its place: 120/100 is
        // 1.20 and 250/200 is 1.25. Were the list closed up first, 250 would be divided by 100.
        var warm = Kind("warm", Run(120, worstEarlyMs: 17), Run(double.NaN, exit: 134), Run(250, worstEarlyMs: 17));
        var r = WithLaunches(warm);
        var g = Goal(r, "launch to first title frame, art cache filled");
        Assert.True(g.Figure.Contains("(runs 1.20–1.25×, n=2); 1 failed runs not in the ratio", StringComparison.Ordinal), g.Figure);
        Assert.False(Goal(r, "the game starts every time").Met);
    }

    [Fact]
    public void TheFirstLaunchEverAndItsMemoryAreTheRunsWithBothCachesEmpty()
    {
        // Against the minimal window the warm runs give 1.1 for time and 1.3 for memory, and the
        // runs with both caches empty give 1.4 and 1.6. Only the memory of the latter is over its
        // goal, so reading the warm runs by mistake would turn the expected false into true.
        var warm = Kind("warm", Run(110, peakMb: 130, worstEarlyMs: 17), Run(110, peakMb: 130, worstEarlyMs: 17), Run(220, peakMb: 130, worstEarlyMs: 17));
        var first = Kind("both empty", Run(140, peakMb: 160, worstEarlyMs: 17), Run(140, peakMb: 160, worstEarlyMs: 17), Run(280, peakMb: 160, worstEarlyMs: 17));
        var r = WithLaunches(warm, first);
        Assert.Equal((true, false), (Goal(r, "first launch ever").Met, Goal(r, "peak memory, first launch ever").Met));
        Assert.Equal(true, Goal(r, "peak memory, art cache filled").Met);
    }

    [Theory]
    [InlineData(new[] { 140.0, 150.0, 140.0 }, true)]
    [InlineData(new[] { 140.0, 160.0, 160.0 }, false)]
    public void TheWholeProcessIsTimedFromSpawnToExit(double[] processMs, bool met)
    {
        // The first frame is 100 ms in every run, so only the process time can decide. Against 100
        // ms for the minimal window the medians are 1.4, which is met, and 1.6, which is not.
        var exit = Kind("exit", processMs.Select(ms => Run(100, processMs: ms)).ToArray());
        var g = Goal(WithLaunches(Kind("warm", Run(100, worstEarlyMs: 17)), warmExit: exit), "whole process, spawn to exit");
        Assert.Equal(met, g.Met);
        Assert.Contains("n=3", g.Figure);
    }

    [Theory]
    // Every launch's worst early frame within 33 ms, over the whole 5 s.
    [InlineData(new[] { 17.0, 20.0, 33.0 }, new[] { 5.01, 5.0, 5.02 }, true, "median 20.0 ms (runs 17.0–33.0 ms, n=3)")]
    // One over: not met, whatever the median.
    [InlineData(new[] { 17.0, 18.0, 90.5 }, new[] { 5.01, 5.0, 5.02 }, false, "the worst 90.5 ms at 0.50 s")]
    // A run that quit 4 s in may have missed a stall: unknown, and said why.
    [InlineData(new[] { 17.0, 18.0, 19.0 }, new[] { 5.01, 4.0, 5.02 }, null, "1 runs quit before 5 s")]
    // An early stall is over the goal even in a run cut short.
    [InlineData(new[] { 17.0, 40.0, 19.0 }, new[] { 5.01, 4.0, 5.02 }, false, "1 runs quit before 5 s")]
    public void NoFrameOverTheGoalInTheFirstSeconds(double[] worst, double[] covered, bool? met, string figure)
    {
        // Both limits are inclusive: a frame of exactly 33 ms passes, and exactly 5.0 s counts as
        // covered.
        var g = Encantados.Bench.Report.EarlyFramesGoal(Kind("warm", worst.Zip(covered).Select(p => Run(100, worstEarlyMs: p.First, coveredS: p.Second)).ToArray()));
        Assert.Equal(met, g.Met);
        Assert.Contains(figure, g.Figure);
    }

    [Fact]
    public void EveryKindOfLaunchHasItsEarlyFramesJudgedAndAGameThatSaysNothingIsNotMet()
    {
        // These runs succeed but their reports carry no early-frame fields, so the verdict must be
        // null; the kind's name ends the goal's name, which is how it is found below.
        var silent = Kind("silent", Run(100), Run(100), Run(100));
        var r = WithLaunches(Kind("warm", Run(100, worstEarlyMs: 17)), silent);
        var early = r.Goals().Where(g => g.Name.StartsWith("no frame over 33 ms in the first 5 s", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, early.Count);
        Assert.Null(early.Single(g => g.Name.EndsWith("silent", StringComparison.Ordinal)).Met);
    }

    [Theory]
    [InlineData(new[] { 20.0, 31.0, 12.0, 25.0 }, true, "worst 31.0 ms (into b, round 1)")]
    // The first round, with empty caches, counts like the others.
    [InlineData(new[] { 48.0, 20.0, 12.0, 25.0 }, false, "worst of the first round 48.0 ms, of the others 25.0 ms")]
    // A change whose scene never drew is over the goal.
    [InlineData(new[] { 20.0, 21.0, double.PositiveInfinity, 25.0 }, false, "into a, round 2")]
    public void EveryChangeOfTheToursIsWithinTheGoal(double[] worst, bool met, string figure)
    {
        var scenes = new[] { "a", "b", "a", "b" };
        // Integer division numbers the rounds: changes 0 and 1 are round 1, changes 2 and 3 round
        // 2. The n=4 checked below therefore counts changes, not rounds.
        var tour = new TourResult(new[] { 200.0, 210.0 }, worst.Select((w, i) => (scenes[i], i / 2 + 1, w)).ToList(), null);
        var g = Encantados.Bench.Report.TourGoal(tour);
        Assert.Equal(met, g.Met);
        Assert.Contains(figure, g.Figure);
        Assert.Contains("n=4", g.Figure);
    }

    [Theory]
    [InlineData(new[] { 0.9, 1.2, 0.95 }, true, "median 0.95 cores (runs 0.90–1.20, n=3)")]
    [InlineData(new[] { 1.05, 1.7, 0.8 }, false, "median 1.05 cores")]
    public void DraggingIsJudgedOnTheMedianCores(double[] cores, bool met, string figure)
    {
        // Only the drag's processor figures are set, so listing the goals must also work for a
        // report without launches. One run at 1.2 cores does not spoil a median of 0.95.
        var r = new Report(4) { DragCpu = new DragCpuResult("cidade", Kind("cidade", cores.Select(c => Run(100, cores: c)).ToArray())) };
        var g = Goal(r, "cores busy while dragging");
        Assert.Equal(met, g.Met);
        Assert.Contains(figure, g.Figure);
    }

    [Fact]
    public void TheDragIsJudgedOnTheMedianOfItsRunsAndAFailedRunIsSaid()
    {
        var r = new Report(4);
        // Out of order on purpose of the median: sorted they are 15, 16, 21, so 16 is judged and
        // the single 21 does not decide.
        foreach (var p99 in new[] { 15.0, 21.0, 16.0 })
            r.DraggingRuns.Add(new DrawnResult("cidade", 300, 8, p99, 40, 200, null));
        // The failed run comes last and holds NaN, which must reach neither the median nor the
        // n=3, only the text with its error.
        r.DraggingRuns.Add(new DrawnResult("cidade", 0, double.NaN, double.NaN, double.NaN, 0, "exit 134"));
        var g = Goal(r, "drawn frame at 1920x1080 while dragging");
        Assert.Equal(true, g.Met);
        Assert.True(g.Figure.StartsWith("median 16.00 ms (runs 15.00–21.00 ms, n=3); 1 failed runs not counted: exit 134", StringComparison.Ordinal), g.Figure);
        Assert.Equal(16.0, r.Dragging!.P99Ms);
    }
}
