/*
 * Renders short hand-written sounds and examines the samples themselves: count, range, loudness,
 * repeatability, timing, pitch and the seam of a loop. Each test loads its JSON through
 * TempAudioFolder.Single, which names the sound "s", then calls Render with a sample rate. Bounds
 * are tolerances rather than stored waveforms, so an instrument's timbre may change as long as
 * these properties hold.
 */
using Encantados.Engine.Audio;

namespace Encantados.Engine.Tests.Audio;

public class SoundRenderTests
{
    /// <summary>
    /// Split on single spaces by two tests; a new instrument must be added here by hand to be
    /// covered.
    /// </summary>
    private const string Instruments = "flauta violao marimba baixo tambor ganza sino pad zumbido rangido";

    [Theory]
    [InlineData(8000)]
    [InlineData(22050)]
    [InlineData(44100)]
    [InlineData(48000)]
    public void RenderLengthIsTheClipLengthAtTheRate(int sampleRate)
    {
        // 97 bpm and a triplet make a length that is not a whole number of samples.
        var bank = TempAudioFolder.Single("""{ "bpm": 97, "tracks": [ { "instrument": "violao", "notes": "C3+E3+G3/4 D4/8t E4/8t F4/8t R/16" } ] }""");

        var samples = bank.Render("s", sampleRate);

        // The length is 1 + 3 * 1/3 + 0.25 = 2.25 beats, or about 1.39175 s; at 8000 Hz that is
        // 11134.02, so 11134 samples are expected.
        Assert.Equal((int)Math.Round(bank.LengthSeconds("s") * (double)sampleRate), samples.Length);
    }

    public static TheoryData<string> EveryInstrument => [.. Instruments.Split(' ')];

    [Theory]
    [MemberData(nameof(EveryInstrument))]
    public void EveryInstrumentSoundsAndStaysInRange(string instrument)
    {
        // The phrase mixes low and high pitches, an accent, a chord, a sharp, a flat and rests, so
        // an instrument that overshoots in one register is caught.
        var bank = TempAudioFolder.Single($$"""
            { "bpm": 120, "tracks": [ { "instrument": "{{instrument}}", "volume": 0.8,
              "notes": "C2/4! A3/8 C4+E4+G4/8 F#5/4 C7/16 R/16 Bb1/8 R/4" } ] }
            """);

        var samples = bank.Render("s", 44100);

        Assert.All(samples, x => Assert.InRange(x, -1f, 1f));
        Assert.True(Peak(samples) > 0.05f, $"{instrument} is nearly silent (peak {Peak(samples)})");
    }

    [Fact]
    public void LoudMixIsHeldInsideFullScale()
    {
        // Ten instruments at full volume each play accented five-note chords, so 50 notes start
        // together on every eighth.
        var tracks = string.Join(", ", Instruments.Split(' ').Select(i =>
            $$"""{ "instrument": "{{i}}", "volume": 1, "notes": "(C3+G3+C4+E4+G4/8!)x8" }"""));
        var bank = TempAudioFolder.Single($$"""{ "bpm": 120, "tracks": [ {{tracks}} ] }""");

        var samples = bank.Render("s", 44100);

        Assert.All(samples, x => Assert.InRange(x, -1f, 1f));
        // Staying in range is not enough: a mix turned down too far would fail here.
        Assert.True(Peak(samples) > 0.8f);
    }

    [Fact]
    public void RenderIsDeterministicAcrossLoadsAndCalls()
    {
        const string json = """
            { "bpm": 128, "tracks": [
              { "instrument": "ganza", "notes": "(C5/16 C5/16? C5/16! C5/16?)x4" },
              { "instrument": "violao", "notes": "A3+C#4+E4/4 R/4 D4/2" },
              { "instrument": "rangido", "notes": "G2/2" } ] }
            """;
        // The first render comes from its own bank and the next two share another, so neither
        // loading again nor an earlier call may alter a sample. The comparison is exact, without
        // tolerance.
        var first = TempAudioFolder.Single(json).Render("s", 22050);
        var bank = TempAudioFolder.Single(json);

        Assert.Equal(first, bank.Render("s", 22050));
        Assert.Equal(first, bank.Render("s", 22050));
    }

    [Fact]
    public void NotesStartOnTheirBeat()
    {
        // At 60 bpm the second quarter note starts exactly one second in.
        var bank = TempAudioFolder.Single("""{ "bpm": 60, "tracks": [ { "instrument": "marimba", "notes": "R/4 C4/4" } ] }""");

        var samples = bank.Render("s", 8000);

        // The rest must be exactly zero, so a note starting even one audible sample early fails.
        // The next 400 samples, 50 ms, must already hold the attack.
        Assert.All(samples[..8000], x => Assert.Equal(0f, x));
        Assert.True(Peak(samples[8000..8400]) > 0.05f);
    }

    /// <summary>
    /// "Cb4" is the B just below C4, at 246.94 Hz: the octave number belongs to the letter before
    /// the flat is applied.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A3", 220.0)]
    [InlineData("C5", 523.25)]
    [InlineData("F#4", 369.99)]
    [InlineData("Bb3", 233.08)]
    [InlineData("Cb4", 246.94)]
    public void PitchesAreEqualTemperedFromA440(string pitch, double hertz)
    {
        var bank = TempAudioFolder.Single($$"""{ "bpm": 60, "tracks": [ { "instrument": "marimba", "notes": "{{pitch}}/1" } ] }""");
        const int rate = 44100;

        var samples = bank.Render("s", rate);

        // After the mallet knock the bar rings close to a pure sine: count its upward crossings.
        var from = rate / 10;
        // The window runs from 0.1 s to 1 s, well within the 4 s note. A pure 440 Hz tone crosses
        // upward about 396 times in those 0.9 s, and 396 / 0.9 = 440.
        var to = rate;
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
                crossings++;
        }
        var measured = crossings / ((to - from) / (double)rate);
        // Neighbouring semitones lie about 6% apart, so 1.5% allows for counting error yet still
        // rejects a wrong note.
        Assert.InRange(measured, hertz * 0.985, hertz * 1.015);
    }

    [Fact]
    public void LoopCarriesItsTailOverTheSeam()
    {
        // The last bell rings well past the end; a loop must sound it again at its start.
        const string notes = """ "tracks": [ { "instrument": "sino", "notes": "R/2 C5/4 G5/4" } ] """;
        var once = TempAudioFolder.Single($$"""{ "bpm": 120, {{notes}} }""").Render("s", 22050);
        var loop = TempAudioFolder.Single($$"""{ "bpm": 120, "loop": true, {{notes}} }""").Render("s", 22050);

        // Half a second of samples. The opening R/2 lasts a full second at 120 bpm, so whatever
        // sounds here in the loop can only be carried over from its end.
        var head = 22050 / 2;
        Assert.All(once[..head], x => Assert.Equal(0f, x));
        Assert.True(Peak(loop[..head]) > 0.02f, "the bell's tail did not wrap to the start of the loop");

        // The jump from last sample to first is judged against the steepest step inside the loop,
        // since a fixed limit would depend on loudness and pitch.
        var largestStep = 0f;
        for (var i = 1; i < loop.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= largestStep, "the loop seam clicks");
    }

    [Fact]
    public void RenderRejectsUnusableRatesAndUnknownNames()
    {
        var bank = TempAudioFolder.Single("""{ "bpm": 60, "tracks": [ { "instrument": "sino", "notes": "C5/4" } ] }""");

        Assert.Throws<ArgumentOutOfRangeException>(() => bank.Render("s", 0));
        Assert.Throws<KeyNotFoundException>(() => bank.Render("nada", 44100));
    }

    /// <summary>
    /// Largest absolute sample, so negative swings count too; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }
}
