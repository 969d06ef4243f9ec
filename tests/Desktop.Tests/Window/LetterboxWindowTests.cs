/*
 * Launches the real game at several window sizes and checks its screenshot: the scene fills one
 * letterboxed picture, the bars around it are plain, and the home button is drawn. Letterbox.Fit
 * gives the expected picture rectangle, from which Bars derives the strips to inspect. SavedGame
 * supplies both the saved game and the button's expected place.
 */
using Encantados.Desktop.Rendering;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>A test table that opens the real window; skipped, with the reason, where no window can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.CanOpenWindow(out var why))
            Skip = why;
    }
}

[Trait("Category", "Window")]
[Collection("window")]
public class LetterboxWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-letterbox-" + Guid.NewGuid().ToString("N"));

    public LetterboxWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowTheory]
    [InlineData(1000, 900)]
    [InlineData(800, 800)]
    [InlineData(1600, 700)]
    [InlineData(1280, 720)]
    public void ALocationIsOnePictureWithBlackBarsAndItsInterfaceInsideIt(int width, int height)
    {
        var shot = Path.Combine(dir, $"orla_{width}x{height}.png");
        // A game under way whose first talk was heard: a conversation open over the shore hides its menu bar.
        SavedGame.Write(Path.Combine(dir, "dados"), "orla");
        // The --data-dir must be the folder the saved game was just written to, or the launch
        // would not start from it.
        var r = GameProcess.Run(new[] { "--scene", "orla", "--size", $"{width}x{height}", "--data-dir", Path.Combine(dir, "dados"), "--screenshot", shot, "--after", "2" },
            Path.Combine(dir, "cache"), width, height, forceXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var (_, _, w, h) = GameProcess.Inspect(shot);
        // The rectangles below are computed from the requested size, so they only fit a screenshot
        // of exactly that size.
        Assert.Equal((width, height), (w, h));

        var box = Letterbox.Fit(width, height);
        var picture = new SKRectI(box.X, box.Y, box.X + box.Width, box.Y + box.Height);
        var (colours, spread, _, _) = GameProcess.Inspect(shot, picture);
        Assert.True(colours > 500 && spread > 10, $"the picture looks empty ({colours} colours, spread {spread:0.0})");
        foreach (var bar in Bars(box, width, height))
        {
            var (barColours, barSpread, _, _) = GameProcess.Inspect(shot, bar);
            Assert.True(barColours == 1 && barSpread == 0, $"the bar {bar} is not plain: the world or the interface strayed onto it");
        }

        // The home button sits at its place in the picture, drawn, not in a band of its own.
        var button = SavedGame.WindowRect("orla", width, height, "HUD/Casa");
        // WindowRect already includes the letterbox offset, so its result applies to the whole
        // screenshot as it is.
        var (buttonColours, buttonSpread, _, _) = GameProcess.Inspect(shot, button);
        Assert.True(buttonColours > 40 && buttonSpread > 20, $"no home button at {button} ({buttonColours} colours, spread {buttonSpread:0.0})");
    }

    /// <summary>
    /// For a 16:9 picture, an 800x800 window holds 800x450 at Y 175, giving bars over rows 0 to 175
    /// and 625 to 800; 1280x720 is filled and yields none.
    /// </summary>
    private static IEnumerable<SKRectI> Bars(Letterbox box, int width, int height)
    {
        // An offset of 0 would give an empty rectangle with nothing to inspect, and one of a
        // single pixel is passed over too.
        if (box.Y > 1)
        {
            yield return new SKRectI(0, 0, width, box.Y);
            yield return new SKRectI(0, box.Y + box.Height, width, height);
        }
        if (box.X > 1)
        {
            yield return new SKRectI(0, 0, box.X, height);
            yield return new SKRectI(box.X + box.Width, 0, width, height);
        }
    }
}
