using Encantados.Desktop.Tests.Window;

namespace Encantados.Desktop.Tests.Audio;

/// <summary>The music as the render command writes it to WAV files: long enough not to tire the
/// ear, looping without a click, and never clipped.</summary>
public class RenderedMusicTests : IClassFixture<RenderedMusicTests.Rendered>
{
    public sealed class Rendered : IDisposable
    {
        public Rendered()
        {
            Directory.CreateDirectory(Dir);
            Result = GameProcess.Run(["--render-audio", Dir], Path.Combine(Dir, "cache"), noDisplay: true);
        }

        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "encantados-wav-" + Guid.NewGuid().ToString("N"));
        public GameProcess.Result Result { get; }

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    private readonly Rendered rendered;

    public RenderedMusicTests(Rendered rendered) => this.rendered = rendered;

    public static TheoryData<string> Music => ["musica1", "musica2", "musica3", "musica4", "musica5", "musica6", "musica_titulo", "Chefao", "Pretty"];

    private float[] Samples(string name, out int rate)
    {
        Assert.True(rendered.Result.ExitCode == 0, $"exit {rendered.Result.ExitCode}: {rendered.Result.Errors}");
        var bytes = File.ReadAllBytes(Path.Combine(rendered.Dir, name + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        rate = BitConverter.ToInt32(bytes, 24);
        var count = BitConverter.ToInt32(bytes, 40) / 2;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
            samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        return samples;
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void TrackPlaysAtLeastAMinuteBeforeItRepeats(string name)
    {
        var samples = Samples(name, out var rate);
        Assert.True(samples.Length >= 60 * rate, $"{name} lasts {samples.Length / (double)rate:0.0} s");
        Assert.Contains($"{name}.wav", rendered.Result.Output);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void TrackWrapsWithoutAJump(string name)
    {
        var s = Samples(name, out var rate);
        // The step across the wrap, beside the usual step of the 10 ms on each side of it. A cut
        // would jump by about a tenth of full scale; plucks and drums near the seam make single
        // steep steps, so the usual (median) step is the measure, not the steepest.
        var near = rate / 100;
        var steps = new List<float>();
        for (var i = s.Length - near; i < s.Length - 1; i++)
            steps.Add(Math.Abs(s[i + 1] - s[i]));
        for (var i = 0; i < near; i++)
            steps.Add(Math.Abs(s[i + 1] - s[i]));
        steps.Sort();
        var usual = steps[steps.Count / 2];
        var wrap = Math.Abs(s[0] - s[^1]);
        Assert.True(wrap <= Math.Max(0.03f, 4 * usual), $"{name} jumps {wrap:0.0000} at the wrap; the usual step near it is {usual:0.0000}");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void TrackIsClearlyHeardAndNeverClips(string name)
    {
        var s = Samples(name, out _);
        var peak = s.Max(Math.Abs);
        double sum = 0;
        foreach (var x in s)
            sum += x * x;
        var rms = Math.Sqrt(sum / s.Length);
        // Below the mixer's limiter: nothing of the music is bent, let alone cut.
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(rms > 0.05, $"{name} is faint: RMS {rms:0.000}");
    }
}
