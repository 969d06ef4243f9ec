using System.Runtime.CompilerServices;

namespace Encantados.Engine.Audio;

/// <summary>
/// One cycle of a fixed harmonic blend, read with linear interpolation. A voice whose pitch moves
/// (vibrato, detune, pitch drop) reads one table per sample instead of summing its harmonics.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    private Wavetable(ReadOnlySpan<float> harmonicLevels)
    {
        HighestHarmonic = harmonicLevels.Length;
        var peak = 0.0;
        var cycle = new double[Size];
        for (var i = 0; i < Size; i++)
        {
            var sum = 0.0;
            for (var k = 0; k < harmonicLevels.Length; k++)
                sum += harmonicLevels[k] * Math.Sin(2 * Math.PI * (k + 1) * i / Size);
            cycle[i] = sum;
            peak = Math.Max(peak, Math.Abs(sum));
        }
        for (var i = 0; i < Size; i++)
            _table[i] = (float)(cycle[i] / peak);
        _table[Size] = _table[0];
    }

    public static Wavetable Sine { get; } = new([1f]);

    /// <summary>Wooden flute: mostly fundamental, a breath of second and third harmonic.</summary>
    public static Wavetable Flute { get; } = new([1f, 0.2f, 0.06f]);

    /// <summary>Soft pad: a gently rolled-off sawtooth.</summary>
    public static Wavetable Pad { get; } = new([1f, 0.3f, 0.12f, 0.05f]);

    /// <summary>Buzzer: a ten-harmonic sawtooth.</summary>
    public static Wavetable Buzz { get; } = new([1f, 1 / 2f, 1 / 3f, 1 / 4f, 1 / 5f, 1 / 6f, 1 / 7f, 1 / 8f, 1 / 9f, 1 / 10f]);

    /// <summary>Its top harmonic, to check that a note's table stays below Nyquist.</summary>
    public int HighestHarmonic { get; }

    /// <summary>This table, or a plain sine where its harmonics would alias at <paramref name="frequency"/>.</summary>
    public Wavetable BandLimitedFor(double frequency, double highestAllowed) =>
        frequency * HighestHarmonic < highestAllowed ? this : Sine;

    /// <summary>Value at a phase in cycles, which must lie in [0, 1); peak level is 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(double phase)
    {
        var x = phase * Size;
        var i = (int)x;
        var t = _table;
        var a = t[i];
        return a + (t[i + 1] - a) * (float)(x - i);
    }
}
