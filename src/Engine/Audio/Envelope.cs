namespace Encantados.Engine.Audio;

/// <summary>
/// Attack-decay-sustain-release shape, times in seconds. Decay and release are exponential and
/// reach -60 dB at the stated time, which is how designers hear "how long it rings".
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);
