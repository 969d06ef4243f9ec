/*
 * Starts the real program on an empty data folder and judges it from outside, by exit code,
 * screenshot, error text and the files it leaves. One test expects a drawn title screen, the other
 * an orderly refusal when there is no display.
 */
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

[Trait("Category", "Window")]
[Collection("window")]
public class WindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void TitleScreenOpensInARealWindowWithItsArtDrawn()
    {
        var shot = Path.Combine(dir, "titulo.png");
        // No --size or --scene is given, so this also covers the default window size and opening
        // scene.
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados"), "--screenshot", shot, "--after", "1.5" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var (colours, spread, w, h) = GameProcess.Inspect(shot);
        Assert.Equal((1280, 720), (w, h));
        // The colour count catches a blank frame; the brightness spread catches one with many
        // nearly equal shades.
        Assert.True(colours > 1000, $"only {colours} colours: a blank or flat frame");
        Assert.True(spread > 12, $"brightness spread {spread:0.0}: a nearly flat frame");
        // The title logo stands in the upper middle of the screen, over the sky of the background.
        var (titleColours, titleSpread, _, _) = GameProcess.Inspect(shot, new SKRectI(300, 60, 980, 260));
        Assert.True(titleColours > 200 && titleSpread > 10, $"title area looks empty ({titleColours} colours, spread {titleSpread:0.0})");
        Assert.True(File.Exists(Path.Combine(dir, "dados", "preferencias.json")), "the store was saved when the game ended");
    }

    [WindowFact]
    public void WithoutADisplayTheGameExitsWithAClearMessageInsteadOfCrashing()
    {
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados") }, Path.Combine(dir, "cache"), noDisplay: true);
        // Code 3 is the program's own answer to a missing display, which sets it apart from a
        // crash.
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("display", r.Errors);
    }
}
