namespace Encantados.Desktop.Instruments;

/// <summary>
/// The costs of drawn frames, counted in bins of a microsecond (a millisecond past
/// <see cref="FineLimitMs"/>) made once at the start: the frames measured are the frames whose
/// allocation is measured, and a list of every cost grew, and allocated, whenever the frames
/// outran its size. Medians and percentiles come out to the microsecond, as they are reported.
/// </summary>
public sealed class FrameCosts
{
    public const double FineLimitMs = 100;
    public const double CoarseLimitMs = 10_000;
    private const double FineBinMs = 0.001;
    private const double CoarseBinMs = 1;

    private readonly int[] fine = new int[(int)(FineLimitMs / FineBinMs)];
    private readonly int[] coarse = new int[(int)((CoarseLimitMs - FineLimitMs) / CoarseBinMs)];
    private int beyond;

    public int Count { get; private set; }
    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        ms = Math.Max(0, ms);
        Count++;
        MaxMs = Math.Max(MaxMs, ms);
        if (ms < FineLimitMs)
            fine[(int)(ms / FineBinMs)]++;
        else if (ms < CoarseLimitMs)
            coarse[Math.Min(coarse.Length - 1, (int)((ms - FineLimitMs) / CoarseBinMs))]++;
        else
            beyond++;
    }

    /// <summary>The cost at or below which this share of the frames lies (the middle of its bin;
    /// the greatest cost for a share of 1); 0 with no frames.</summary>
    public double At(double share)
    {
        if (Count == 0)
            return 0;
        if (share >= 1)
            return MaxMs;
        var rank = Math.Clamp((int)Math.Ceiling(share * Count), 1, Count);
        var seen = 0;
        for (var i = 0; i < fine.Length; i++)
            if ((seen += fine[i]) >= rank)
                return Math.Min(MaxMs, (i + 0.5) * FineBinMs);
        for (var i = 0; i < coarse.Length; i++)
            if ((seen += coarse[i]) >= rank)
                return Math.Min(MaxMs, FineLimitMs + (i + 0.5) * CoarseBinMs);
        return MaxMs;
    }
}
