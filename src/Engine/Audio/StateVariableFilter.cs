namespace Encantados.Engine.Audio;

/// <summary>
/// Trapezoidal state-variable filter: stays stable and in tune up to near Nyquist, which the
/// bright noise of shakers and creaks needs.
/// </summary>
internal struct StateVariableFilter
{
    private readonly float _a1;
    private readonly float _a2;
    private readonly float _a3;
    private readonly float _k;
    private float _ic1;
    private float _ic2;

    public StateVariableFilter(double cutoff, double q, int sampleRate)
    {
        var g = Math.Tan(Math.PI * Math.Min(cutoff, 0.49 * sampleRate) / sampleRate);
        var k = 1 / q;
        var a1 = 1 / (1 + g * (g + k));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
        _k = (float)k;
        _ic1 = 0;
        _ic2 = 0;
    }

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}
