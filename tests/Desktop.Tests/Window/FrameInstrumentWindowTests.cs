using System.Text.Json;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Window;

/// <summary>The benchmark's frame figures come from the window's buffer swaps, from the first on:
/// the wait between the first picture and the second is a frame the player sees like any other,
/// and a scene change is judged from the frame that first draws the new scene.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public sealed class FrameInstrumentWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-quadros-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void TheGapAfterTheFirstSwapIsReportedAndCountedAndEveryChangeIsTimedFromItsFirstDrawing()
    {
        var first = Path.Combine(dir, "primeiro.json");
        var frames = Path.Combine(dir, "quadros.json");
        var tour = Path.Combine(dir, "tour.json");
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados"), "--scene", Locations.All[^1].Scene,
            "--instrument", "first-frame=" + first, "--instrument", "frames=" + frames, "--instrument", "tour=" + tour, "--quit-after", "6" },
            Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");

        using var launch = JsonDocument.Parse(File.ReadAllText(first));
        using var drawn = JsonDocument.Parse(File.ReadAllText(frames));
        var gap = launch.RootElement.GetProperty("firstToSecondSwapMs").GetDouble();
        Assert.True(gap > 0, $"the first-frame report gives {gap} ms from the first swap to the second");
        // The same gap, and it is one of the frames counted; held against the frames file's own
        // figure, since the first-frame report rounds to a tenth.
        var counted = drawn.RootElement.GetProperty("firstToSecondSwapMs").GetDouble();
        Assert.Equal(gap, counted, 0.1);
        Assert.True(drawn.RootElement.GetProperty("maxMs").GetDouble() >= counted - 0.001, $"the gap after the first swap ({counted} ms) is not among the frames counted: {drawn.RootElement}");

        using var changes = JsonDocument.Parse(File.ReadAllText(tour));
        var worst = changes.RootElement.GetProperty("changes").EnumerateArray().Select(c => c.GetProperty("worstMs")).ToList();
        Assert.NotEmpty(worst);
        Assert.All(worst, w => Assert.True(w.ValueKind == JsonValueKind.Number && w.GetDouble() > 0, $"a change was not timed from its first drawing: {w}"));
    }

    /// <summary>At the game's own pace, with only the first-frame report asked for, the report gains the
    /// loop's frames of the 5 s after the first swap: their worst is at least their mean, and it began
    /// inside the time they cover. A run that quits at its first frame has none and its report still reads.</summary>
    [WindowFact]
    public void TheFirstSecondsFramesAreAddedToTheFirstFrameReport()
    {
        var paced = Path.Combine(dir, "ritmo.json");
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados"), "--instrument", "first-frame=" + paced, "--quit-after", "5.5" },
            Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using (var report = JsonDocument.Parse(File.ReadAllText(paced)))
        {
            var e = report.RootElement;
            var covered = e.GetProperty("first5sCoveredS").GetDouble();
            var frames = e.GetProperty("framesFirst5s").GetInt32();
            var worst = e.GetProperty("worstFrameFirst5sMs").GetDouble();
            var at = e.GetProperty("worstFrameAtS").GetDouble();
            Assert.True(covered >= 5 && frames > 0, $"the frames counted do not cover 5 s: {e}");
            Assert.True(worst >= covered * 1000 / frames - 0.01, $"the worst frame is under the mean: {e}");
            Assert.InRange(at, 0, covered);
            Assert.InRange(e.GetProperty("framesOver33MsFirst5s").GetInt32(), 0, frames);
            Assert.True(e.GetProperty("mainToFirstFrameMs").GetDouble() > 0);
        }

        var quick = Path.Combine(dir, "rapido.json");
        r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados"), "--instrument", "first-frame=" + quick, "--quit-after", "0" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var first = JsonDocument.Parse(File.ReadAllText(quick));
        // It quits at the scene's first frame: the cover's frames before it are counted, and the
        // report says they fall short of the whole window, so the benchmark leaves them out.
        Assert.True(!first.RootElement.TryGetProperty("first5sCoveredS", out var short5) || short5.GetDouble() < 5,
            $"a run that quit at its first frame reports the whole first seconds: {first.RootElement}");
    }
}
