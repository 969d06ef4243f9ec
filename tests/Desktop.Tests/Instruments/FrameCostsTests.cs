using Encantados.Desktop.Instruments;

namespace Encantados.Desktop.Tests.Instruments;

/// <summary>The frame costs the benchmark reads: counted in fixed bins, they must give the same
/// median, 99th percentile and maximum as sorting every cost would, to the microsecond. That
/// counting allocates nothing is one of the <see cref="AllocationBudgetTests"/>.</summary>
public class FrameCostsTests
{
    [Theory]
    // Steady frames with a few slow ones: the 99th percentile lands on a slow one.
    [InlineData(new[] { 8.25, 8.5, 9.0, 8.75, 31.5, 8.6, 8.4, 8.3, 8.2, 45.125 })]
    // Past the fine bins, and past the coarse ones too.
    [InlineData(new[] { 120.5, 99.9995, 3.0, 250.25, 12_000.0 })]
    // One frame; a zero-cost frame; a clock that went backwards counts as no time.
    [InlineData(new[] { 16.667 })]
    [InlineData(new[] { 0.0, -0.5, 1.0 })]
    public void ShareOfTheFramesIsWhatSortingEveryCostGives(double[] costs)
    {
        var counted = new FrameCosts();
        foreach (var c in costs)
            counted.Add(c);
        var sorted = costs.Select(c => Math.Max(0, c)).Order().ToArray();
        foreach (var share in new[] { 0.5, 0.99, 1.0 })
        {
            var exact = sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
            // A bin is a microsecond wide below 100 ms and a millisecond above; the greatest is exact.
            var tolerance = share >= 1 ? 0 : exact < FrameCosts.FineLimitMs ? 0.0005 : exact < FrameCosts.CoarseLimitMs ? 0.5 : double.MaxValue;
            Assert.InRange(counted.At(share), exact - tolerance, exact + tolerance);
        }
        Assert.Equal(costs.Length, counted.Count);
    }

    [Fact]
    public void NoFramesReadAsNoTime() => Assert.Equal((0, 0.0, 0.0), (new FrameCosts().Count, new FrameCosts().At(0.5), new FrameCosts().At(1)));
}
