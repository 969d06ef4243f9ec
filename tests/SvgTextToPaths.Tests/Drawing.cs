/*
 * Gives the tests their SVG fixtures and a way to compare pictures. Svg wraps a fragment in a
 * document of fixed size, Pixels renders it to bytes, and Ink reduces those bytes to the box of
 * what was drawn, so text and its outlines can be compared edge by edge.
 */
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Encantados.SvgTextToPaths.Tests;

/// <summary>Draws a small SVG the way the game's renderer does: Svg.Skia, handed the DejaVu files
/// by hand, the viewBox stretched over the whole picture.</summary>
public static class Drawing
{
    /// <summary>
    /// Document, viewBox and bitmap share this size, so one user unit is one pixel.
    /// </summary>
    public const int Width = 400;
    public const int Height = 100;

    private static readonly string[] FontFiles =
    {
        "DejaVuSerif-Bold.ttf", "DejaVuSerif.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans.ttf",
    };

    public static string Svg(string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">{body}</svg>";

    /// <summary>RGBA pixels, unpremultiplied, rows top to bottom.</summary>
    public static byte[] Pixels(string svg)
    {
        using var drawing = new SKSvg();
        var providers = drawing.Settings.TypefaceProviders ?? new List<ITypefaceProvider>();
        foreach (var file in FontFiles)
        {
            // Each provider goes in at the front, so the list ends in the reverse order of
            // FontFiles, DejaVuSans.ttf first.
            providers.Insert(0, new CustomTypefaceProvider(Path.Combine(Encantados.Tools.SvgTextToPaths.Faces.DefaultFolder, file), 0));
        }

        drawing.Settings.TypefaceProviders = providers;
        var picture = drawing.FromSvg(svg) ?? throw new InvalidDataException("no picture");
        // Drawing is done on premultiplied pixels; ReadPixels below divides the alpha back out as
        // it copies.
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawPicture(picture);
        var pixels = new byte[Width * Height * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                surface.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (IntPtr)p, Width * 4, 0, 0);
            }
        }

        return pixels;
    }

    /// <summary>The box of the pixels at least half covered: left, top, right, bottom (inclusive).</summary>
    public static (int Left, int Top, int Right, int Bottom) Ink(byte[] pixels)
    {
        // Starts inside out, so a picture with no ink gives (400, 100, -1, -1), where right is
        // less than left.
        int left = Width, top = Height, right = -1, bottom = -1;
        for (var i = 0; i < Width * Height; i++)
        {
            // Alpha is the fourth byte of a pixel. Pixel 401 has its alpha at byte 1607 and lies
            // at x 1, y 1.
            if (pixels[i * 4 + 3] >= 128)
            {
                int x = i % Width, y = i / Width;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        return (left, top, right, bottom);
    }
}
