using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>A launch shows its first frame without waiting for the start art: the fade-in's opaque
/// black cover, drawn while the art is still being rendered on other cores. The scene is built and
/// uncovered only once its art is up, so the screen goes from black straight to the whole scene.
/// The fixture is a copy of the content whose title background takes a second or more to render,
/// with the art cache empty.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public sealed class LaunchCoverWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-capa-" + Guid.NewGuid().ToString("N"));

    public LaunchCoverWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [ScreenCaptureFact]
    public void TheFirstFrameIsTheBlackCoverDrawnWhileTheStartArtIsStillRenderingAndTheArtFollows()
    {
        const int w = 1280, h = 720;
        var content = SlowTitleContent();
        var report = Path.Combine(dir, "primeiro.json");
        var cover = Path.Combine(dir, "capa.png");
        var shot = Path.Combine(dir, "titulo.png");
        var script = Path.Combine(dir, "play.sh");
        File.WriteAllText(script, $$"""
            set -e
            dotnet "{{GameProcess.Executable}}" --content "{{content}}" --size {{w}}x{{h}} --data-dir "{{Path.Combine(dir, "dados")}}" --instrument first-frame="{{report}}" --screenshot "{{shot}}" --after 1.5 &
            game=$!
            while [ ! -s "{{report}}" ]; do sleep 0.01; done
            {{StillPictureWindowTests.Import}} -window root "{{cover}}"
            wait $game
            """);
        GameProcess.PlayScript(script, w, h, Path.Combine(dir, "cache"));

        using var launch = JsonDocument.Parse(File.ReadAllText(report));
        var before = Steps(launch.RootElement.GetProperty("steps"));
        var after = Steps(launch.RootElement.GetProperty("laterSteps"));
        Assert.DoesNotContain("start art prepared", before);
        Assert.Contains("start art prepared", after);
        Assert.True(after.IndexOf("start art prepared") < after.IndexOf("scene built"), $"the scene was built before its art was ready: {string.Join(", ", after)}");

        // While the art renders the window is the cover, black all over: neither an empty window nor
        // part of the scene.
        Assert.True(ShareBlack(cover, new SKRectI(0, 0, w, h)) > 0.99, "the screen under the first frame is not the black cover");
        var (colours, spread, _, _) = GameProcess.Inspect(shot);
        Assert.True(colours > 1000 && spread > 12, $"the title's art did not follow the cover ({colours} colours, spread {spread:0.0})");
    }

    // The title's background replaced by one that takes a while to render: many large shapes, each
    // blurred over its whole size.
    private string SlowTitleContent()
    {
        var content = Path.Combine(dir, "content");
        Copy(RepoContent.Dir, content);
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1920\" height=\"1080\" viewBox=\"0 0 1920 1080\">");
        svg.Append("<defs><filter id=\"b\"><feGaussianBlur stdDeviation=\"30\"/></filter></defs><rect width=\"1920\" height=\"1080\" fill=\"#204060\"/>");
        var random = new Random(7);
        for (var i = 0; i < 160; i++)
            svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{random.Next(1920)}\" cy=\"{random.Next(1080)}\" r=\"{random.Next(100, 400)}\" fill=\"#{random.Next(0x1000000):x6}\" opacity=\"0.5\" filter=\"url(#b)\"/>");
        svg.Append("</svg>");
        File.WriteAllText(Path.Combine(content, "art", "bg", "telaInicial.svg"), svg.ToString());
        return content;
    }

    private static List<string> Steps(JsonElement steps) =>
        steps.EnumerateArray().Select(s => s.GetProperty("step").GetString()!).ToList();

    private static double ShareBlack(string png, SKRectI r)
    {
        using var bmp = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a PNG");
        var black = 0;
        var n = 0;
        for (var y = r.Top; y < Math.Min(r.Bottom, bmp.Height); y += 4)
            for (var x = r.Left; x < Math.Min(r.Right, bmp.Width); x += 4)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red < 8 && c.Green < 8 && c.Blue < 8)
                    black++;
                n++;
            }
        return n == 0 ? 0 : black / (double)n;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
