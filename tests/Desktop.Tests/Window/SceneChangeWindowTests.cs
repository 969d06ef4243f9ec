using System.Text.Json;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Window;

/// <summary>A scene change lets the old scene's pictures go at the end of the engine's frame, after
/// that frame was recorded; the frame then played must still find every picture it names loaded, or
/// the window draws deleted textures (and the software rasteriser stalls compiling for them).</summary>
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
}
