using Encantados.Desktop.Art;

namespace Encantados.Desktop.Rendering;

/// <summary>
/// A picture with every smaller level under it, made by halving until one pixel, laid out one level
/// after another as raylib's Image takes them (each level straight RGBA8, rows top to bottom), so a
/// texture is uploaded whole without asking the driver to make the levels. A software renderer
/// makes them by drawing, which first finishes everything the frame has drawn so far, on the main
/// thread: a tenth of the scene change's frames went on that. These are made where the picture is
/// prepared, mostly on a worker.
/// </summary>
public sealed class MipmappedImage
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>How many levels, the picture itself included.</summary>
    public readonly int Levels;
    /// <summary>Every level, largest first.</summary>
    public readonly byte[] Pixels;

    private MipmappedImage(int width, int height, int levels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Pixels = pixels;
    }

    /// <summary>Level 0, the picture itself.</summary>
    public ReadOnlySpan<byte> Top => Pixels.AsSpan(0, Width * Height * 4);

    /// <summary>The sizes of the levels of a picture, largest first: each side halved (rounded down)
    /// until it is one pixel, and the other goes on alone.</summary>
    public static IEnumerable<(int Width, int Height)> LevelSizes(int width, int height)
    {
        var (w, h) = (width, height);
        while (true)
        {
            yield return (w, h);
            if (w == 1 && h == 1)
                yield break;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
    }

    /// <summary>The picture and its levels, each pixel of a level the mean of the two by two under it
    /// (those past an odd edge fold onto the last row or column), alpha averaged with the colour, as
    /// a driver filters them.</summary>
    public static MipmappedImage From(RasterImage image)
    {
        var total = 0L;
        var levels = 0;
        foreach (var (w, h) in LevelSizes(image.Width, image.Height))
        {
            total += (long)w * h * 4;
            levels++;
        }
        var pixels = new byte[total];
        image.Rgba.CopyTo(pixels, 0);
        var (sw, sh) = (image.Width, image.Height);
        var source = 0;
        var target = sw * sh * 4;
        foreach (var (w, h) in LevelSizes(image.Width, image.Height).Skip(1))
        {
            Halve(pixels, source, sw, sh, target, w, h);
            source = target;
            target += w * h * 4;
            (sw, sh) = (w, h);
        }
        return new MipmappedImage(image.Width, image.Height, levels, pixels);
    }

    private static void Halve(byte[] px, int from, int sw, int sh, int to, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1);
            var y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = from + y0 * sw * 4;
            var row1 = from + y1 * sw * 4;
            var outRow = to + y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1) * 4;
                var x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (var c = 0; c < 4; c++)
                    px[outRow + x * 4 + c] = (byte)((px[row0 + x0 + c] + px[row0 + x1 + c] + px[row1 + x0 + c] + px[row1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
