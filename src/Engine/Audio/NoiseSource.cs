namespace Encantados.Engine.Audio;

/// <summary>
/// Seeded white noise (xorshift32), so a sound renders the same on every run and machine.
/// </summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>A seed that differs for every track, note and chord pitch of a sound.</summary>
    public static uint Seed(int track, int note, int pitch)
    {
        var h = (uint)track * 0x9E3779B1u ^ (uint)note * 0x85EBCA77u ^ (uint)(pitch + 1) * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }
}
