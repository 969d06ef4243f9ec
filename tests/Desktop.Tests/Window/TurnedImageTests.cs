/*
 * Builds a tiny content folder with one two-coloured picture and one scene that shows it twice,
 * upright and turned by 90. The real program draws the scene and saves a screenshot, whose pixels
 * are then sampled on either side of each image's centre. The upright copy is the control: it
 * shows that colours and places are right before the turned one is judged.
 */
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>Interface images turned about the view axis, as the pieces of a rotating board are, are
/// drawn turned in the real window.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public class TurnedImageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-giro-" + Guid.NewGuid().ToString("N"));

    public TurnedImageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void AQuarterTurnCounterClockwiseCarriesThePicturesRightHalfToTheTop()
    {
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "art"));
        // Left half red, right half blue.
        File.WriteAllText(Path.Combine(content, "art", "metades.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">
              <rect x="0" y="0" width="100" height="200" fill="#ff0000"/><rect x="100" y="0" width="100" height="200" fill="#0000ff"/>
            </svg>
            """);
        // The rectangles put the centres at 240 + 150 = 390 and 1380 + 150 = 1530 across, both at
        // 390 + 150 = 540 down, the middle of a 1080-high picture.
        File.WriteAllText(Path.Combine(content, "scenes", "giro.json"), """
            { "scene": "giro", "objects": [ { "name": "Tela", "canvas": 0, "children": [
                { "name": "Direita", "rect": [240, 390, 300, 300], "image": "art/metades.svg" },
                { "name": "Girada", "rect": [1380, 390, 300, 300], "image": "art/metades.svg", "rotation": 90 } ] } ] }
            """);
        var shot = Path.Combine(dir, "giro.png");

        // At 1920x1080 the scene's rectangle numbers can be used directly as pixel positions in
        // the screenshot.
        var r = GameProcess.Run(new[] { "--content", content, "--scene", "giro", "--data-dir", Path.Combine(dir, "dados"),
            "--size", "1920x1080", "--screenshot", shot, "--after", "1" }, Path.Combine(dir, "cache"), width: 1920, height: 1080);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var bmp = SKBitmap.Decode(shot);
        // The margins allow slight colour shifts from drawing while still telling the two halves
        // apart.
        bool Red(int x, int y) => bmp.GetPixel(x, y) is var c && c.Red > 200 && c.Blue < 60;
        bool Blue(int x, int y) => bmp.GetPixel(x, y) is var c && c.Blue > 200 && c.Red < 60;
        // Upright: red left, blue right.
        Assert.True(Red(320, 540) && Blue(460, 540), "the upright picture is not drawn as it is");
        // Turned a quarter counter-clockwise: the right half is on top, the left half below.
        Assert.True(Blue(1530, 460) && Red(1530, 620), "the turned picture is not drawn turned counter-clockwise");
    }
}
