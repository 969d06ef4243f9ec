namespace Encantados.Engine.Audio;

/// <summary>
/// A sine partial that fades exponentially, computed by rotating a phasor: four multiplies a
/// sample and no table, which is what keeps bells, bars and bass cheap to render.
/// </summary>
internal struct DampedOscillator
{
    private readonly double _cos;
    private readonly double _sin;
    private double _re;
    private double _im;

    /// <param name="frequency">Hz; a partial at or above the <paramref name="highestAllowed"/> frequency stays silent.</param>
    /// <param name="level">Starting amplitude.</param>
    /// <param name="secondsToSilence">Time to fall by 60 dB.</param>
    public DampedOscillator(double frequency, double level, double secondsToSilence, int sampleRate, double highestAllowed)
    {
        var perSample = Math.Exp(-6.907755278982137 / (Math.Max(secondsToSilence, 1e-3) * sampleRate));
        var w = 2 * Math.PI * frequency / sampleRate;
        _cos = perSample * Math.Cos(w);
        _sin = perSample * Math.Sin(w);
        _re = frequency < highestAllowed ? level : 0;
        _im = 0;
    }

    /// <summary>Advances one sample and returns it.</summary>
    public float Next()
    {
        var re = _re * _cos - _im * _sin;
        _im = _re * _sin + _im * _cos;
        _re = re;
        return (float)_im;
    }
}
