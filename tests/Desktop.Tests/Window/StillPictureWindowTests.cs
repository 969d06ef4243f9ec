using System.Diagnostics;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>While the player stands still the window keeps the picture it has rather than drawing
/// the same one again; what the player sees must still follow every change, read here from the
/// screen itself rather than from the game's own buffer.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public sealed class StillPictureWindowTests : IDisposable
{
    public static readonly string? Import = new[] { "/usr/bin/import", "/usr/local/bin/import" }.FirstOrDefault(File.Exists);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-still-" + Guid.NewGuid().ToString("N"));

    public StillPictureWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [ScreenCaptureFact]
    public void AButtonHeldAfterStandingStillReachesTheScreenAndGoesAgain()
    {
        const int w = 1280, h = 720;
        var data = Path.Combine(dir, "dados");
        SavedGame.Write(data, "orla");
        var home = SavedGame.WindowPoints("orla", w, h, "HUD/Casa")[0];
        var button = SavedGame.WindowRect("orla", w, h, "HUD/Casa");
        var still = Path.Combine(dir, "parado.png");
        var pressed = Path.Combine(dir, "premido.png");
        var left = Path.Combine(dir, "fora.png");
        var x = DragWindowTests.Xdotool;
        // The pointer rests in the middle of the shore, away from the interface, for long enough
        // that the picture has stood unchanged through many frames; then the home button is held
        // down (it darkens), and let go away from it, which takes no click.
        var script = Path.Combine(dir, "play.sh");
        File.WriteAllText(script, $$"""
            set -e
            dotnet "{{GameProcess.Executable}}" --scene orla --size {{w}}x{{h}} --data-dir "{{data}}" --quit-after 16 &
            game=$!
            win=$({{x}} search --sync --name "Encantados do Rio" | head -1)
            {{x}} windowmove --sync "$win" 0 0 || true
            {{x}} mousemove 640 400
            sleep 6
            {{Import}} -window root "{{still}}"
            {{x}} mousemove {{home.X}} {{home.Y}}
            sleep 0.5
            {{x}} mousedown 1
            sleep 1
            {{Import}} -window root "{{pressed}}"
            {{x}} mousemove 640 400
            sleep 0.3
            {{x}} mouseup 1
            sleep 1
            {{Import}} -window root "{{left}}"
            wait $game
            """);
        GameProcess.PlayScript(script, w, h, Path.Combine(dir, "cache"));

        // The standing picture is the shore, not a blank or half-drawn window.
        Assert.True(GameProcess.Inspect(still).Colours > 500, "the screen does not show the shore after standing still");
        var atRest = Pixels(still, button);
        Assert.True(Differing(atRest, Pixels(pressed, button)) > atRest.Length / 4, "the home button held down did not reach the screen");
        Assert.True(Differing(atRest, Pixels(left, button)) < atRest.Length / 50, "the screen kept the button held down after it was let go");
    }

    private static uint[] Pixels(string png, SKRectI r)
    {
        using var bmp = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a PNG");
        var px = new uint[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
                px[y * r.Width + x] = (uint)bmp.GetPixel(r.Left + x, r.Top + y);
        return px;
    }

    private static int Differing(uint[] a, uint[] b) => a.Where((p, i) => p != b[i]).Count();
}
