/*
 * Renders a definition to samples in two stages. Render first has VoiceRenderer add every pitch
 * into one shared buffer that is longer than the clip, then cuts it to length, folding the
 * overhang back for a loop or fading the end otherwise. Limiting comes last, because only then is
 * each sample's sum final.
 */
namespace Encantados.Engine.Audio;

/// <summary>Mixes every note of a <see cref="SoundDefinition"/> into one mono clip.</summary>
internal static class SoundRenderer
{
    private const float LimiterKnee = 0.8f;
    private const double EndFadeSeconds = 0.005;
    /// <summary>
    /// Used both to size the tail and to cap the strum, so the two stay in agreement.
    /// </summary>
    private const double MaxStrumSeconds = 0.1;

    public static int SampleCount(SoundDefinition definition, int sampleRate) =>
        (int)Math.Round((double)definition.LengthSeconds * sampleRate);

    public static float[] Render(SoundDefinition definition, int sampleRate)
    {
        var count = SampleCount(definition, sampleRate);
        // Also keeps the modulo by count below from dividing by zero.
        if (count == 0)
            return [];

        // Room for the longest release of any track plus a full strum.
        var tail = 0;
        foreach (var track in definition.Tracks)
            tail = Math.Max(tail, (int)Math.Ceiling((track.Envelope.Release + MaxStrumSeconds) * sampleRate) + 1);
        var mix = new float[count + tail];

        var samplesPerTick = definition.SecondsPerTick * sampleRate;
        var voice = new VoiceRenderer(sampleRate);
        for (var t = 0; t < definition.Tracks.Length; t++)
        {
            var track = definition.Tracks[t];
            var strum = (int)Math.Round(InstrumentCatalog.StrumSeconds(track.Instrument) * sampleRate);
            for (var n = 0; n < track.Notes.Length; n++)
            {
                var note = track.Notes[n];
                // Both ends are rounded from absolute ticks, so errors do not build up and
                // adjoining notes share a boundary.
                var start = (int)Math.Round(note.StartTick * samplesPerTick);
                var end = (int)Math.Round((note.StartTick + note.DurationTicks) * samplesPerTick);
                // Equal loudness for a chord and a single note; louder chords are the designer's volume call.
                var amplitude = track.Volume * note.Velocity / MathF.Sqrt(note.PitchCount);
                // Caps the spread of the whole chord: six pitches at 44100 Hz get at most 4410 / 5
                // = 882 samples between them. A single pitch skips the division by zero.
                var maxStrum = note.PitchCount > 1 ? Math.Min(strum, (int)(MaxStrumSeconds * sampleRate) / (note.PitchCount - 1)) : 0;
                for (var k = 0; k < note.PitchCount; k++)
                {
                    var delay = k * maxStrum;
                    var midi = track.Pitches[note.FirstPitch + k];
                    // MIDI note 69 is 440 Hz; 60 gives about 261.6 Hz.
                    var frequency = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
                    // Delayed pitches get a shorter gate so the chord releases together; at least
                    // one sample remains, since Play ignores a gate of zero.
                    voice.Play(track.Instrument, track.Envelope, mix, start + delay, Math.Max(1, end - start - delay),
                        frequency, amplitude, note.Velocity, NoiseSource.Seed(t, n, k));
                }
            }
        }

        var clip = new float[count];
        Array.Copy(mix, clip, count);
        if (definition.Loops)
        {
            // What rings past the end of a loop sounds again over its start, so the seam is inaudible.
            for (var i = count; i < mix.Length; i++)
                clip[i % count] += mix[i];
        }
        else
        {
            // The last sample is multiplied by 0. A clip under four samples gets no fade.
            var fade = Math.Min(count / 4, (int)(EndFadeSeconds * sampleRate));
            for (var i = 0; i < fade; i++)
                clip[count - 1 - i] *= (float)i / fade;
        }

        for (var i = 0; i < clip.Length; i++)
            clip[i] = Limit(clip[i]);
        return clip;
    }

    // Transparent below the knee; above it a tanh curve bends peaks in, never reaching full scale.
    private static float Limit(float x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= LimiterKnee)
            return x;
        var room = 1 - LimiterKnee;
        // An input of 1.0 gives 0.8 + 0.2 * tanh(1), about 0.952.
        var bent = LimiterKnee + room * MathF.Tanh((magnitude - LimiterKnee) / room);
        return MathF.CopySign(Math.Min(bent, 0.999f), x);
    }
}
