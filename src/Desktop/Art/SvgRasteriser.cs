using System.Runtime.InteropServices;
using SkiaSharp;
using Svg;
using Svg.Model.Services;
using Svg.Skia;

namespace Encantados.Desktop.Art;

/// <summary>
/// Turns SVG bytes into straight RGBA pixels. Every call builds its own document, SKSvg and surface,
/// so calls may run on many threads at once without sharing Skia state.
/// </summary>
internal static unsafe class SvgRasteriser
{
    // The NoDependencies native build has no fontconfig, so unless fonts are loaded by hand
    // Skia knows none and SVG <text> silently draws nothing.
    // Fonts handed to the SVG renderer by file, bold faces first so a bold run finds its face.
    private static readonly Lazy<string[]> FontFiles = new(() => new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    }.Where(File.Exists).ToArray());

    private static readonly Lazy<bool> SystemHasFonts = new(() => SKFontManager.Default.FontFamilies.Any(name => !string.IsNullOrEmpty(name)) || FontFiles.Value.Length > 0);

    /// <param name="warning">Set when the picture rendered but is likely not what the artist drew.</param>
    /// <exception cref="InvalidDataException">The bytes are not an SVG that draws anything.</exception>
    /// <remarks>Any parser exception (XmlException and friends) is let through for the caller to report.</remarks>
    public static RasterImage Rasterise(byte[] svgBytes, string sourcePath, int width, int height, out string? warning) =>
        Rasterise(svgBytes, sourcePath, width, height, RasterTarget.Instance, out warning);

    /// <summary>As the other overload, with the pixels read back into a buffer of <paramref name="target"/>.</summary>
    public static T Rasterise<T>(byte[] svgBytes, string sourcePath, int width, int height, IPixelTarget<T> target, out string? warning)
    {
        warning = null;
        SvgDocument? document;
        using (var stream = new MemoryStream(svgBytes, writable: false))
        {
            document = SvgService.Open(stream, null);
        }

        if (document is null)
        {
            throw new InvalidDataException("not an SVG document");
        }

        // Lets <image href="relative.png"> resolve beside the SVG, as it does in the artists' editor.
        document.BaseUri = new Uri(Path.GetFullPath(sourcePath));

        var viewBox = document.ViewBox;
        if (!viewBox.Equals(SvgViewBox.Empty))
        {
            if (!(viewBox.Width > 0 && viewBox.Height > 0))
            {
                throw new InvalidDataException("SVG viewBox has no area");
            }

            // The viewBox is the drawing's frame: stretch it over the whole target. Left alone,
            // width/height attributes of another aspect ratio would letterbox it instead.
            document.Width = new SvgUnit(SvgUnitType.Pixel, width);
            document.Height = new SvgUnit(SvgUnitType.Pixel, height);
            document.AspectRatio = new SvgAspectRatio(SvgPreserveAspectRatio.none);
        }
        else if (!HasAbsoluteSize(document.Width) || !HasAbsoluteSize(document.Height))
        {
            // Svg.Skia would fall back to the bounds of whatever happens to be drawn, which
            // would stretch the art unpredictably; better to show it as broken.
            throw new InvalidDataException("SVG has neither a viewBox nor an absolute width and height");
        }

        if (!SystemHasFonts.Value && document.Descendants().OfType<SvgTextBase>().Any())
        {
            warning = "has <text> but no fonts are available, so the text is missing; convert it to paths";
        }

        using var svg = new SKSvg();
        var hasText = document.Descendants().OfType<SvgTextBase>().Any();
        if (hasText && svg.Settings is { } settings)
        {
            var providers = settings.TypefaceProviders ?? new List<Svg.Skia.TypefaceProviders.ITypefaceProvider>();
            foreach (var font in FontFiles.Value)
                providers.Insert(0, new Svg.Skia.TypefaceProviders.CustomTypefaceProvider(font, 0));
            settings.TypefaceProviders = providers;
        }
        // The picture belongs to svg and goes with it.
        var picture = svg.FromSvgDocument(document) ?? throw new InvalidDataException("SVG produced no picture");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0))
        {
            throw new InvalidDataException("SVG has no drawable size");
        }

        // Drawn straight into the buffer the picture leaves in, not into a surface of Skia's copied
        // out afterwards: one picture's pixels fewer alive at once, which at a first launch with no
        // art cached came on top of the memory's peak.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rowBytes = width * 4;
        var buffer = target.Allocate(width, height);
        var ok = false;
        try
        {
            fixed (byte* pixels = target.Pixels(buffer))
            {
                using (var surface = SKSurface.Create(info, (IntPtr)pixels, rowBytes)
                    ?? throw new InvalidOperationException($"Skia could not draw into a {width}x{height} picture"))
                {
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    // Identity for documents with a viewBox; sizes the rest (width/height only) to the target.
                    canvas.Scale(width / bounds.Width, height / bounds.Height);
                    canvas.Translate(-bounds.Left, -bounds.Top);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                }

                // Skia only draws premultiplied; the game's pixels are straight. Converted where they
                // lie, row by row, which gives the same bytes as converting into another buffer.
                using var drawn = new SKPixmap(info, (IntPtr)pixels, rowBytes);
                ok = drawn.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (IntPtr)pixels, rowBytes, 0, 0);
            }
        }
        finally
        {
            if (!ok)
            {
                target.Discard(buffer);
            }
        }

        if (!ok)
        {
            throw new InvalidOperationException("Skia could not make the rendered pixels straight");
        }

        return buffer;
    }

    private static bool HasAbsoluteSize(SvgUnit length) =>
        length.Type is not (SvgUnitType.Percentage or SvgUnitType.None) && length.Value > 0;
}
