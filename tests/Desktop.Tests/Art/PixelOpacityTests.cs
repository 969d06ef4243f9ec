using Encantados.Desktop.Art;

namespace Encantados.Desktop.Tests.Art;

/// <summary>A picture is found opaque from its own pixels: every one of them at full alpha.</summary>
public sealed class PixelOpacityTests
{
    private static byte[] Pixels(int count, byte alpha = 255)
    {
        var px = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            px[4 * i] = (byte)i;
            px[4 * i + 1] = 80;
            px[4 * i + 2] = 200;
            px[4 * i + 3] = alpha;
        }
        return px;
    }

    [Theory]
    // Fewer pixels than a vector holds, a whole number of vectors, and vectors with a tail.
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(1000 * 3 + 5)]
    public void EveryPixelAtFullAlphaIsOpaque(int count) => Assert.True(PixelOpacity.IsOpaque(Pixels(count)));

    [Theory]
    // One pixel short of full alpha anywhere: the first, one inside a vector, the last of the tail.
    [InlineData(3, 0, 254)]
    [InlineData(64, 13, 0)]
    [InlineData(1000 * 3 + 5, 1700, 128)]
    [InlineData(1000 * 3 + 5, 1000 * 3 + 4, 254)]
    public void OnePixelLetThroughIsEnoughToBeNotOpaque(int count, int at, byte alpha)
    {
        var px = Pixels(count);
        px[4 * at + 3] = alpha;
        Assert.False(PixelOpacity.IsOpaque(px));
    }

    [Fact]
    public void ColourChannelsAtFullDoNotPassForAlpha()
    {
        // Opaque white in every channel but alpha, which is clear: not a picture that hides what is under it.
        var px = Enumerable.Repeat(new byte[] { 255, 255, 255, 0 }, 40).SelectMany(p => p).ToArray();
        Assert.False(PixelOpacity.IsOpaque(px));
    }

    [Fact]
    public void NoPixelsAreNotOpaque() => Assert.False(PixelOpacity.IsOpaque(ReadOnlySpan<byte>.Empty));
}
