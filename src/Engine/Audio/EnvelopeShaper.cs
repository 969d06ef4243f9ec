namespace Encantados.Engine.Audio;

/// <summary>Turns an <see cref="Envelope"/> and a note's held length into per-sample gain.</summary>
internal static class EnvelopeShaper
{
    private const double SixtyDecibels = 6.907755278982137; // ln(1000)
    private const float Silent = 1e-4f;

    /// <summary>
    /// Fills <paramref name="gain"/> for a note held <paramref name="gate"/> samples and returns how
    /// many samples it sounds, release included. Stops early once a decaying note falls silent.
    /// </summary>
    public static int Fill(Span<float> gain, in Envelope envelope, int gate, int sampleRate)
    {
        var attack = Math.Max(1, (int)Math.Round(envelope.Attack * sampleRate));
        var decay = Math.Max(1.0, envelope.Decay * sampleRate);
        var release = Math.Max(1, (int)Math.Round(envelope.Release * sampleRate));
        var sustain = envelope.Sustain;
        var decayStep = (float)Math.Exp(-SixtyDecibels / decay);
        var releaseStep = (float)Math.Exp(-SixtyDecibels / release);
        var length = Math.Min(gain.Length, gate + release);

        var level = 0f;
        var excess = 1f; // the part above sustain still to decay away
        for (var i = 0; i < length; i++)
        {
            if (i < gate)
            {
                if (i < attack)
                {
                    level = (float)(i + 1) / attack;
                }
                else
                {
                    excess *= decayStep;
                    level = sustain + (1 - sustain) * excess;
                    if (level < Silent)
                        return i;
                }
            }
            else
            {
                level *= releaseStep;
                if (level < Silent)
                    return i;
            }
            gain[i] = level;
        }
        return length;
    }

    /// <summary>Longest a note of <paramref name="gate"/> samples can sound.</summary>
    public static int MaxLength(in Envelope envelope, int gate, int sampleRate) =>
        gate + Math.Max(1, (int)Math.Round(envelope.Release * sampleRate));
}
