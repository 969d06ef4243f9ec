/*
 * Turns one square-stretched SVG drawing into loose PNGs, an .ico and an .icns. Write renders each
 * needed size once, in parallel, and hands the same bytes to the loose files and to
 * IconContainers, which lays out the containers. Render parses the SVG anew on each call because
 * it changes the document's size, so parallel calls share only the source bytes.
 */
using SkiaSharp;
using Svg;
using Svg.Model.Services;
using Svg.Skia;

namespace Encantados.Tools.IconPack;

/// <summary>Renders the icon's SVG at each size and writes the pictures and containers.</summary>
public static class IconPack
{
    /// <summary>The PNG sizes of the Linux icon theme's folders (and the window's own icon).</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static void Write(string svgPath, string outDir)
    {
        var svg = File.ReadAllBytes(svgPath);
        // The three lists overlap: 22 entries come down to 9 sizes, 16 to 1024. Distinct is
        // required, since ToDictionary throws on a repeated key.
        var sizes = PngSizes.Concat(IconContainers.IcoSizes).Concat(IconContainers.IcnsTypes.Select(t => t.Size)).Distinct().ToArray();
        var pngs = sizes.AsParallel().ToDictionary(s => s, s => Render(svg, s));

        Directory.CreateDirectory(Path.Combine(outDir, "png"));
        foreach (var s in PngSizes)
            File.WriteAllBytes(Path.Combine(outDir, "png", $"encantados-{s}.png"), pngs[s]);
        File.WriteAllBytes(Path.Combine(outDir, "encantados.ico"), IconContainers.Ico(IconContainers.IcoSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(outDir, "encantados.icns"), IconContainers.Icns(IconContainers.IcnsTypes.Select(t => (t.Type, t.Size, pngs[t.Size])).ToList()));
    }

    /// <summary>A square PNG of the SVG, its viewBox stretched over the whole picture.</summary>
    public static byte[] Render(byte[] svgBytes, int size)
    {
        SvgDocument? document;
        using (var stream = new MemoryStream(svgBytes, writable: false))
            document = SvgService.Open(stream, null);
        // Written as a negated "greater than zero" so that a NaN width or height is refused too.
        if (document is null || document.ViewBox.Equals(SvgViewBox.Empty) || !(document.ViewBox.Width > 0 && document.ViewBox.Height > 0))
            throw new InvalidDataException("the icon must be an SVG document with a viewBox");
        document.Width = new SvgUnit(SvgUnitType.Pixel, size);
        document.Height = new SvgUnit(SvgUnitType.Pixel, size);
        // With no aspect ratio kept, a 100x50 viewBox at size 200 is scaled by 2 across and 4
        // down.
        document.AspectRatio = new SvgAspectRatio(SvgPreserveAspectRatio.none);

        using var renderer = new SKSvg();
        var picture = renderer.FromSvgDocument(document) ?? throw new InvalidDataException("the SVG draws nothing");
        var bounds = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Skia could not make a {size}x{size} picture");
        surface.Canvas.Clear(SKColors.Transparent);
        // The translation, though called second, applies to the picture first. With bounds from 10
        // to 110 and size 200, x = 10 lands on 0 and x = 110 on 200.
        surface.Canvas.Scale(size / bounds.Width, size / bounds.Height);
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(picture);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
