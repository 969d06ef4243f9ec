using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>A background with no transparent pixel is written over the window rather than blended,
/// and the clear under it left out; one with a hole still shows the camera's colour through it, and
/// what is drawn over either is blended as before, in a full window and in a letterboxed one.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public class OpaquePictureWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-opaco-" + Guid.NewGuid().ToString("N"));

    public OpaquePictureWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // A red picture the size of the view and a little wider, with a square hole in its middle when asked.
    private static string Background(bool hole) => $$"""
        <svg xmlns="http://www.w3.org/2000/svg" width="1800" height="1000" viewBox="0 0 1800 1000">
          <path fill-rule="evenodd" fill="#ff0000" d="M0,0 H1800 V1000 H0 Z{{(hole ? " M800,400 H1000 V600 H800 Z" : "")}}"/>
        </svg>
        """;

    private SKBitmap Shot(bool hole, int width, int height)
    {
        var content = Path.Combine(dir, $"content-{hole}-{width}");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "art"));
        File.WriteAllText(Path.Combine(content, "art", "fundo.svg"), Background(hole));
        File.WriteAllText(Path.Combine(content, "art", "branco.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><rect width="100" height="100" fill="#ffffff"/></svg>
            """);
        // The camera's colour is green; half-clear blue glass lies on the picture, left of the middle.
        File.WriteAllText(Path.Combine(content, "scenes", "opaco.json"), """
            { "scene": "opaco", "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
                "components": [{ "type": "Camera", "orthographicSize": 5, "backgroundColor": [0, 1, 0, 1] }] },
              { "name": "Fundo", "sprite": "art/fundo.svg", "size": [18, 10], "order": -100 },
              { "name": "Vidro", "position": [-5, 0], "sprite": "art/branco.svg", "size": [2, 2], "color": [0, 0, 1, 0.5], "order": 10 } ] }
            """);
        var shot = Path.Combine(dir, $"opaco-{hole}-{width}.png");
        var r = GameProcess.Run(new[] { "--content", content, "--scene", "opaco", "--data-dir", Path.Combine(dir, $"dados-{hole}-{width}"),
            "--size", $"{width}x{height}", "--screenshot", shot, "--after", "1" }, Path.Combine(dir, "cache"), width: width, height: height);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        return SKBitmap.Decode(shot);
    }

    private static void Near(SKBitmap bmp, int x, int y, int red, int green, int blue, string what)
    {
        var c = bmp.GetPixel(x, y);
        Assert.True(Math.Abs(c.Red - red) <= 12 && Math.Abs(c.Green - green) <= 12 && Math.Abs(c.Blue - blue) <= 12,
            $"{what} at ({x}, {y}) is ({c.Red}, {c.Green}, {c.Blue}), not ({red}, {green}, {blue})");
    }

    [WindowFact]
    public void TheBackgroundHidesTheClearOnlyWhereItHasPixelsAndWhatLiesOnItIsBlended()
    {
        // The full 16:9 window, then one with bars above and below a 1280x720 picture.
        foreach (var (width, height, top, perUnit) in new[] { (1920, 1080, 0, 108), (1280, 800, 40, 72) })
        {
            var midX = width / 2;
            var midY = top + 5 * perUnit;
            foreach (var hole in new[] { false, true })
            {
                using var bmp = Shot(hole, width, height);
                var what = $"{(hole ? "a picture with a hole" : "an opaque picture")} at {width}x{height}";
                Near(bmp, midX, top + perUnit, 255, 0, 0, $"{what}: the picture");
                if (hole)
                    Near(bmp, midX, midY, 0, 255, 0, $"{what}: the camera's colour through the hole");
                else
                    Near(bmp, midX, midY, 255, 0, 0, $"{what}: the middle of the picture");
                Near(bmp, midX - 5 * perUnit, midY, 128, 0, 128, $"{what}: the glass over the picture");
                if (top > 0)
                    Near(bmp, midX, top / 2, 0, 0, 0, $"{what}: the bar");
            }
        }
    }
}
