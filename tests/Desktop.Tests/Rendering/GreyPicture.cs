using Encantados.Desktop.Art;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using EngineImage = Encantados.Engine.Ui.Image;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>A part of a scene drawn as the window draws its pictures (each SVG rasterised for its
/// size, tinted by its colour, laid over the ones under it), in grey: the luminance a player who
/// cannot tell colours apart still sees. Drawn <c>untinted</c>, every colour is white, so what is
/// left to tell two pictures apart is shape alone.</summary>
public sealed class GreyPicture
{
    private const float Background = 0.5f;

    public int Width { get; }
    public int Height { get; }
    private readonly float[] grey;

    private GreyPicture(int width, int height)
    {
        Width = width;
        Height = height;
        grey = Enumerable.Repeat(Background, width * height).ToArray();
    }

    /// <summary>The share of pixels whose grey differs by more than a tenth between two pictures of one size.</summary>
    public static float Differing(GreyPicture a, GreyPicture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var i = 0; i < a.grey.Length; i++)
            if (MathF.Abs(a.grey[i] - b.grey[i]) > 0.1f)
                n++;
        return n / (float)a.grey.Length;
    }

    /// <summary>An interface object and what it holds, in a frame of the canvas (reference pixels).</summary>
    public static GreyPicture OfInterface(ArtCache art, GameObject root, RectF frame, bool untinted)
    {
        var picture = new GreyPicture((int)frame.Width, (int)frame.Height);
        foreach (var o in Subtree(root))
        {
            if (!o.ActiveInHierarchy || o.Rect is null)
                continue;
            var r = o.CanvasRect;
            var at = new RectF(r.X - frame.X, r.Y - frame.Y, r.Width, r.Height);
            if (o.GetComponent<EngineImage>() is { IsLive: true } image)
            {
                picture.Paint(art, image.sprite, at, untinted ? Colour.White : image.color);
                if (o.GetComponent<Outline>() is { IsLive: true } outline)
                    picture.Frame(at, outline.effectDistance, untinted ? Colour.White : outline.effectColor);
            }
        }
        return picture;
    }

    /// <summary>World objects and what they hold, in a frame of the world (units, y up).</summary>
    public static GreyPicture OfWorld(ArtCache art, GameObject root, RectF frame, float pixelsPerUnit, bool untinted)
    {
        var picture = new GreyPicture((int)(frame.Width * pixelsPerUnit), (int)(frame.Height * pixelsPerUnit));
        var sprites = Subtree(root).Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>()
            .Where(s => s.IsLive).OrderBy(s => s.order).ThenBy(s => s.Order).ToList();
        foreach (var s in sprites)
        {
            var b = s.Bounds;
            var at = new RectF((b.X - frame.X) * pixelsPerUnit, (frame.Bottom - b.Bottom) * pixelsPerUnit, b.Width * pixelsPerUnit, b.Height * pixelsPerUnit);
            picture.Paint(art, s.sprite, at, untinted ? Colour.White : s.color);
        }
        return picture;
    }

    /// <summary>Every sprite's place under a root, shown or not: a frame that holds every state.</summary>
    public static RectF WorldFrame(GameObject root)
    {
        var all = Subtree(root).Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().Select(s => s.Bounds).ToList();
        var x = all.Min(b => b.X);
        var y = all.Min(b => b.Y);
        return new RectF(x, y, all.Max(b => b.Right) - x, all.Max(b => b.Bottom) - y);
    }

    private static IEnumerable<GameObject> Subtree(GameObject o) => o.Children.SelectMany(Subtree).Prepend(o);

    private static float Luminance(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    private readonly Dictionary<(string, int, int), RasterImage> rasters = new();

    private void Paint(ArtCache art, string sprite, RectF at, Colour tint)
    {
        var w = (int)MathF.Round(at.Width);
        var h = (int)MathF.Round(at.Height);
        if (w <= 0 || h <= 0 || tint.A <= 0)
            return;
        RasterImage? image = null;
        if (!string.IsNullOrEmpty(sprite))
        {
            var request = new ArtRequest(sprite, w, h, Levels: false);
            if (!rasters.TryGetValue((sprite, w, h), out image))
                rasters[(sprite, w, h)] = image = art.Prepare([request])[request];
        }
        var x0 = (int)MathF.Round(at.X);
        var y0 = (int)MathF.Round(at.Y);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var px = x0 + x;
                var py = y0 + y;
                if (px < 0 || py < 0 || px >= Width || py >= Height)
                    continue;
                float r = 1, g = 1, b = 1, a = 1;
                if (image is not null)
                {
                    var ix = Math.Min(image.Width - 1, x * image.Width / w);
                    var iy = Math.Min(image.Height - 1, y * image.Height / h);
                    var k = (iy * image.Width + ix) * 4;
                    (r, g, b, a) = (image.Rgba[k] / 255f, image.Rgba[k + 1] / 255f, image.Rgba[k + 2] / 255f, image.Rgba[k + 3] / 255f);
                }
                a *= tint.A;
                var lum = Luminance(r * tint.R, g * tint.G, b * tint.B);
                ref var dst = ref grey[py * Width + px];
                dst = dst * (1 - a) + lum * a;
            }
    }

    private void Frame(RectF at, float thickness, Colour colour)
    {
        var t = MathF.Max(2f, thickness);
        var lum = Luminance(colour.R, colour.G, colour.B);
        for (var y = (int)(at.Y - t); y < (int)(at.Bottom + t); y++)
            for (var x = (int)(at.X - t); x < (int)(at.Right + t); x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height)
                    continue;
                var inside = x >= at.X && x < at.Right && y >= at.Y && y < at.Bottom;
                if (!inside)
                    grey[y * Width + x] = lum * colour.A + grey[y * Width + x] * (1 - colour.A);
            }
    }
}
