/*
 * Checks the mip chain built from a picture: how many levels it has, where each lies in the
 * buffer, and how pixels are averaged on the way down. The tests paint a picture with Filled,
 * build the chain from it and find a level's bytes through Layout, which works out the offsets on
 * its own rather than asking the chain. Pixels travel as packed little-endian words, so painting
 * and reading must keep the same byte order.
 */
using System.Buffers.Binary;
using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

public sealed class MipChainTests
{
    private static RasterImage Filled(int width, int height, Func<int, int, uint> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                BinaryPrimitives.WriteUInt32LittleEndian(rgba.AsSpan((y * width + x) * 4), pixel(x, y));
        return new RasterImage(width, height, rgba);
    }

    /// <summary>
    /// Red sits in the low byte, so a little-endian write lays the bytes down as R, G, B, A.
    /// </summary>
    private static uint Rgba(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    /// <summary>Every level's offset and size, as the GPU walks them: halved and rounded down, never
    /// under one pixel, down to 1x1.</summary>
    private static List<(int Offset, int Width, int Height)> Layout(int width, int height, int levels)
    {
        var list = new List<(int, int, int)>();
        var at = 0;
        for (var i = 0; i < levels; i++)
        {
            // The short side stays at 1 while the long one goes on halving: 7x300 at level 3 is
            // 1x37.
            int w = Math.Max(1, width >> i), h = Math.Max(1, height >> i);
            list.Add((at, w, h));
            at += w * h * 4;
        }
        return list;
    }

    /// <summary>
    /// The longer side sets the count: 1281 halves ten times before reaching 1, which makes 11
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(16, 9, 5)]
    [InlineData(1281, 720, 11)]
    [InlineData(7, 300, 9)]
    public void Holds_every_level_down_to_one_pixel_with_the_picture_itself_first(int width, int height, int levels)
    {
        var image = Filled(width, height, (x, y) => (uint)(x * 7 + y * 13) | 0xFF000000);

        using var chain = MipChain.From(image);

        Assert.Equal((width, height, levels), (chain.Width, chain.Height, chain.Levels));
        var layout = Layout(width, height, levels);
        Assert.Equal((1, 1), (layout[^1].Width, layout[^1].Height));
        // The last level is one pixel of four bytes, so the buffer must end right after it, with
        // no padding.
        Assert.Equal(layout[^1].Offset + 4, chain.All.Length);
        Assert.True(chain.All[..image.Rgba.Length].SequenceEqual(image.Rgba));
    }

    [Fact]
    public void A_picture_kept_alone_for_the_cache_has_no_room_for_levels()
    {
        using var alone = ChainTarget.PictureOnly.Allocate(1281, 720);
        using var full = ChainTarget.Instance.Allocate(1281, 720);

        Assert.Equal((1, 1281L * 720 * 4), (alone.Levels, alone.Bytes));
        Assert.Equal(alone.Picture.Length, full.Picture.Length);
        Assert.True(full.Bytes > alone.Bytes);
        // With one level there is nothing to build, and the call must leave the buffer's length as
        // it was.
        alone.BuildLevels();
        Assert.Equal(1281 * 720 * 4, alone.All.Length);
    }

    [Fact]
    public void A_clear_pixel_does_not_darken_its_opaque_neighbours_in_the_smaller_levels()
    {
        // Opaque orange with every other column clear black, as Skia leaves the outside of a shape.
        var orange = Rgba(240, 120, 20, 255);
        var image = Filled(8, 8, (x, _) => x % 2 == 0 ? orange : 0);

        using var chain = MipChain.From(image);

        // Each 2x2 block holds two orange and two clear pixels. Alpha averages to 127.5, expected
        // as 128, while a plain mean of the colours would halve red to 120.
        var (offset, w, h) = Layout(8, 8, chain.Levels)[1];
        for (var i = 0; i < w * h; i++)
        {
            var p = BinaryPrimitives.ReadUInt32LittleEndian(chain.All[(offset + i * 4)..]);
            // Half covered, in the shape's own colour.
            Assert.Equal(Rgba(240, 120, 20, 128), p);
        }
    }

    [Fact]
    public void A_level_is_the_mean_of_the_four_pixels_under_each_of_its_own()
    {
        var image = Filled(4, 2, (x, y) => Rgba((byte)(x * 60 + y * 10), (byte)(200 - x * 40), 0, 255));

        using var chain = MipChain.From(image);

        // The 4x2 picture fills 32 bytes, so level 1 is 2x1 and its pixels start at 32 and 36.
        var (offset, _, _) = Layout(4, 2, chain.Levels)[1];
        // Left: reds 0, 60, 10, 70 and greens 200, 160, 200, 160.
        Assert.Equal(Rgba(35, 180, 0, 255), BinaryPrimitives.ReadUInt32LittleEndian(chain.All[offset..]));
        // Right: reds 120, 180, 130, 190 and greens 120, 80, 120, 80.
        Assert.Equal(Rgba(155, 100, 0, 255), BinaryPrimitives.ReadUInt32LittleEndian(chain.All[(offset + 4)..]));
    }
}
