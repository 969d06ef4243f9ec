using System.Runtime.InteropServices;

namespace Encantados.Desktop.Art;

/// <summary>
/// A picture with every smaller level below it, each half the size of the one above (rounded
/// down, never under one pixel), down to 1x1, one after another in a single buffer: the layout
/// raylib uploads level by level when an image says how many levels it holds.
/// </summary>
/// <remarks>
/// The levels are made here, on whichever thread prepares the picture, rather than by the driver:
/// under software rendering the driver's mipmap generation compiled a blit for each new kind of
/// texture and cost the main thread 80 to 120 ms for a single picture, where averaging the pixels
/// takes a millisecond or two. Colour is averaged weighted by alpha, so a clear pixel's colour
/// (black, where Skia leaves it) does not darken the edges of the smaller levels.
/// The buffer is native and freed as soon as the picture is uploaded (<see cref="Dispose"/>): the
/// pixels of a scene's start live only until the driver holds its own copy, instead of until a
/// full garbage collection, which at launch came after the first frame and made its memory peak.
/// A chain nobody disposed is freed by its finaliser. The buffer is not reported to the collector as
/// memory pressure: every chain is disposed once uploaded or cached, and the pressure of a scene's
/// pictures being read made the runtime run full, blocking, compacting collections, which stopped
/// the main thread for 7 to 10 ms in the frames of a scene change.
/// </remarks>
public sealed unsafe class MipChain : IDisposable
{
    public readonly int Width;
    public readonly int Height;
    public readonly int Levels;
    private readonly int length;
    private nint data;
    private bool built;

    private MipChain(int width, int height, bool levels = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Levels = levels ? LevelCount(width, height) : 1;
        length = checked((int)(levels ? ByteCount(width, height) : 4L * width * height));
        built = !levels;
        data = (nint)NativeMemory.Alloc((nuint)length);
    }

    /// <summary>Bytes of every level together.</summary>
    public long Bytes => length;

    /// <summary>How many levels a full chain of this size has.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of every level of a full chain of this size.</summary>
    public static long ByteCount(int width, int height)
    {
        long total = 0;
        for (var i = 0; i < LevelCount(width, height); i++)
            total += 4L * Math.Max(1, width >> i) * Math.Max(1, height >> i);
        return total;
    }

    /// <summary>A chain whose largest level is to be filled (<see cref="Picture"/>) and the rest
    /// then made by <see cref="BuildLevels"/>.</summary>
    public static MipChain Allocate(int width, int height) => new(width, height);

    /// <summary>The picture alone, with no room for smaller levels: for pictures that are only
    /// written to the disk cache, which keeps the picture itself.</summary>
    public static MipChain PictureAlone(int width, int height) => new(width, height, levels: false);

    /// <summary>A chain of a copy of this picture, every level made.</summary>
    public static MipChain From(RasterImage image)
    {
        var chain = new MipChain(image.Width, image.Height);
        image.Rgba.CopyTo(chain.Picture);
        chain.BuildLevels();
        return chain;
    }

    /// <summary>A chain of this size all of one colour, every level made.</summary>
    public static MipChain Filled(int width, int height, uint rgba)
    {
        var chain = new MipChain(width, height);
        MemoryMarshal.Cast<byte, uint>(chain.All).Fill(rgba);
        chain.built = true;
        return chain;
    }

    /// <summary>The largest level: the picture itself.</summary>
    public Span<byte> Picture => All[..(4 * Width * Height)];

    /// <summary>Every level, the largest first.</summary>
    public Span<byte> All
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == 0, this);
            return new Span<byte>((void*)data, length);
        }
    }

    /// <summary>Where the levels are, for the upload; valid until <see cref="Dispose"/>.</summary>
    public void* Pointer
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == 0, this);
            return (void*)data;
        }
    }

    /// <summary>Makes every smaller level from the one above it; once.</summary>
    public void BuildLevels()
    {
        if (built)
            return;
        var all = All;
        int w = Width, h = Height;
        var at = 0;
        for (var i = 1; i < Levels; i++)
        {
            var size = 4 * w * h;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(all.Slice(at, size), w, h, all.Slice(at + size, 4 * nw * nh), nw, nh);
            at += size;
            (w, h) = (nw, nh);
        }
        built = true;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~MipChain() => Free();

    private void Free()
    {
        var p = Interlocked.Exchange(ref data, 0);
        if (p == 0)
            return;
        NativeMemory.Free((void*)p);
    }

    /// <summary>Each pixel of the smaller level is the alpha-weighted mean of the (up to) four
    /// under it; an odd last row or column of the larger level is left out, as the sizes round down.</summary>
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var s = MemoryMarshal.Cast<byte, uint>(src);
        var d = MemoryMarshal.Cast<byte, uint>(dst);
        for (var y = 0; y < dh; y++)
        {
            var r0 = Math.Min(2 * y, sh - 1) * sw;
            var r1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                d[y * dw + x] = Mean(s[r0 + x0], s[r0 + x1], s[r1 + x0], s[r1 + x1]);
            }
        }
    }

    private static uint Mean(uint p0, uint p1, uint p2, uint p3)
    {
        if (p0 == p1 && p0 == p2 && p0 == p3)
            return p0;
        // Little-endian RGBA8: red in the lowest byte, alpha in the highest.
        uint a0 = p0 >> 24, a1 = p1 >> 24, a2 = p2 >> 24, a3 = p3 >> 24;
        var alpha = a0 + a1 + a2 + a3;
        uint r, g, b;
        if (alpha == 0)
        {
            r = ((p0 & 0xFF) + (p1 & 0xFF) + (p2 & 0xFF) + (p3 & 0xFF) + 2) / 4;
            g = (((p0 >> 8) & 0xFF) + ((p1 >> 8) & 0xFF) + ((p2 >> 8) & 0xFF) + ((p3 >> 8) & 0xFF) + 2) / 4;
            b = (((p0 >> 16) & 0xFF) + ((p1 >> 16) & 0xFF) + ((p2 >> 16) & 0xFF) + ((p3 >> 16) & 0xFF) + 2) / 4;
        }
        else
        {
            var half = alpha / 2;
            r = ((p0 & 0xFF) * a0 + (p1 & 0xFF) * a1 + (p2 & 0xFF) * a2 + (p3 & 0xFF) * a3 + half) / alpha;
            g = (((p0 >> 8) & 0xFF) * a0 + ((p1 >> 8) & 0xFF) * a1 + ((p2 >> 8) & 0xFF) * a2 + ((p3 >> 8) & 0xFF) * a3 + half) / alpha;
            b = (((p0 >> 16) & 0xFF) * a0 + ((p1 >> 16) & 0xFF) * a1 + ((p2 >> 16) & 0xFF) * a2 + ((p3 >> 16) & 0xFF) * a3 + half) / alpha;
        }
        var a = (alpha + 2) / 4;
        return r | g << 8 | b << 16 | a << 24;
    }
}
