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
        // The worst frame of the launch's first seconds is one of them, the gap after the first swap included.
        var launchWorst = drawn.RootElement.GetProperty("launchWorstMs").GetDouble();
        Assert.InRange(launchWorst, counted - 0.001, drawn.RootElement.GetProperty("maxMs").GetDouble() + 0.001);

        using var changes = JsonDocument.Parse(File.ReadAllText(tour));
        var worst = changes.RootElement.GetProperty("changes").EnumerateArray().Select(c => c.GetProperty("worstMs")).ToList();
        Assert.NotEmpty(worst);
        Assert.All(worst, w => Assert.True(w.ValueKind == JsonValueKind.Number && w.GetDouble() > 0, $"a change was not timed from its first drawing: {w}"));
    }
}
