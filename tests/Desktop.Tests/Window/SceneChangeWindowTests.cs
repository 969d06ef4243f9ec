using System.Text.Json;
using Encantados.Game.progress;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>A scene change lets the old scene's pictures go at the end of the engine's frame, after
/// that frame was recorded; the frame then played must still find every picture it names loaded, or
/// the window draws deleted textures (and the software rasteriser stalls compiling for them).</summary>
[Trait("Category", "Window")]
[Collection("window")]
public class SceneChangeWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-change-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void TheFramesPlayedAcrossSceneChangesNameNoUnloadedPicture()
    {
        var data = Path.Combine(dir, "dados");
        var tour = Path.Combine(dir, "tour.json");
        // The tour asks for the next location every few seconds, as a passage does: two changes.
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", Locations.All[^1].Scene, "--instrument", "tour=" + tour, "--quit-after", "6" },
            Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");

        using var doc = JsonDocument.Parse(File.ReadAllText(tour));
        var changed = doc.RootElement.GetProperty("changes").EnumerateArray().Select(c => c.GetProperty("scene").GetString()).ToList();
        Assert.Equal(new[] { Locations.All[0].Scene, Locations.All[1].Scene }, changed);
        var log = File.ReadAllLines(Path.Combine(data, "encantados.log"));
        Assert.DoesNotContain(log, l => l.Contains("already unloaded", StringComparison.Ordinal));
    }

    /// <summary>A scene changed to has its background uploaded a band of rows a frame, level after
    /// level; the scene started directly has it uploaded whole. Once faded in, both show the same
    /// picture: a band or level written in the wrong place would not.</summary>
    [WindowFact]
    public void ABackgroundUploadedOverSeveralFramesLooksAsOneUploadedWhole()
    {
        var first = Locations.All[0].Scene;
        // The tour asks for the first location at 2.5 s and switches a few frames later; the direct
        // start is photographed as long into its scene.
        var changed = Path.Combine(dir, "mudou.png");
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "a"), "--scene", Locations.All[^1].Scene, "--instrument", "tour=" + Path.Combine(dir, "tour.json"),
            "--screenshot", changed, "--after", "4.8" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var direct = Path.Combine(dir, "direto.png");
        r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "b"), "--scene", first, "--screenshot", direct, "--after", "2.2" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");

        // The upper part: the background and what stands on it, above the first talk's box.
        var share = GameProcess.ShareDiffering(changed, direct, new SKRectI(0, 0, 1280, 300), step: 2);
        Assert.True(share < 0.03, $"{share:P1} of the upper picture differs between the scene changed to and the scene started directly");
    }
}
