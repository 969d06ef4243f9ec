using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Rendering;

public sealed class PacedReleaseTests
{
    private const long MB = 1024 * 1024;

    /// <summary>A scene's worth of pictures let go at once goes back over several frames, none
    /// giving back more than its share unless one picture alone is larger, every one exactly once
    /// and in the order let go.</summary>
    [Theory]
    [InlineData(new long[] { 21, 21, 21, 8, 8, 1, 1, 1, 16, 40, 2 }, 32)]
    [InlineData(new long[] { 1, 1, 1, 1 }, 32)]
    [InlineData(new long[] { 50, 50, 50 }, 32)]
    [InlineData(new long[] { 0, 0, 0 }, 32)]
    public void AFramesShareStaysWithinItsBytesAndEverythingGoesInOrder(long[] sizesMb, long shareMb)
    {
        var queue = new PacedRelease<int>(shareMb * MB);
        for (var i = 0; i < sizesMb.Length; i++)
            queue.Add(i, sizesMb[i] * MB);
        var released = new List<int>();
        var frames = 0;
        while (queue.Count > 0)
        {
            var before = released.Count;
            queue.ReleaseShare(released.Add);
            frames++;
            var share = released.Skip(before).Sum(i => sizesMb[i]);
            Assert.True(released.Count > before, "a frame with pictures waiting gives at least one back");
            Assert.True(share <= shareMb || released.Count - before == 1, $"frame {frames} gave back {share} MB in {released.Count - before} pictures");
            Assert.True(frames <= sizesMb.Length);
        }
        Assert.Equal(Enumerable.Range(0, sizesMb.Length), released);
        if (sizesMb.Sum() > shareMb)
            Assert.True(frames > 1);
    }

    /// <summary>What is let go while earlier pictures still wait goes after them, and closing gives
    /// back everything left at once.</summary>
    [Fact]
    public void LaterOnesWaitBehindEarlierOnesAndClosingTakesAll()
    {
        var queue = new PacedRelease<string>(10 * MB);
        queue.Add("a", 8 * MB);
        queue.Add("b", 8 * MB);
        var released = new List<string>();
        queue.ReleaseShare(released.Add);
        queue.Add("c", 1 * MB);
        queue.ReleaseShare(released.Add);
        Assert.Equal(new[] { "a", "b", "c" }, released);
        queue.Add("d", 8 * MB);
        queue.Add("e", 8 * MB);
        queue.Add("f", 8 * MB);
        queue.ReleaseAll(released.Add);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, released);
        Assert.Equal(0, queue.Count);
    }
}
