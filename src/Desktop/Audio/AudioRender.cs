using System.Globalization;
using Encantados.Desktop.Audio;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;

namespace Encantados.Desktop;

/// <summary>`--render-audio DIR`: synthesises every sound and piece of music of content/audio to
/// DIR/NAME.wav, as the game plays them, so a composer can listen to them and a test can measure
/// them. One line per file: its length, peak level and whether it loops.</summary>
public static class AudioRender
{
    public static int Run(string contentDir, string outDir)
    {
        SoundBank bank;
        try
        {
            bank = SoundBank.Load(Path.Combine(contentDir, "audio"));
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"encantados: {e.Message}");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"encantados: --render-audio {outDir} cannot be made a folder ({e.Message})");
            return 2;
        }
        var lines = new string[bank.Names.Count];
        try
        {
            Parallel.ForEach(bank.Names.Select((n, i) => (n, i)), item =>
            {
                var samples = bank.Render(item.n, RaylibAudio.SampleRate);
                File.WriteAllBytes(Path.Combine(outDir, item.n + ".wav"), WavFile.Encode(samples, RaylibAudio.SampleRate));
                var peak = 0f;
                foreach (var x in samples)
                    peak = Math.Max(peak, Math.Abs(x));
                lines[item.i] = string.Create(CultureInfo.InvariantCulture,
                    $"{item.n}.wav  {samples.Length / (double)RaylibAudio.SampleRate,7:0.00} s  peak {peak:0.000}{(bank.Loops(item.n) ? "  loops" : "")}");
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is IOException or UnauthorizedAccessException))
        {
            Console.Error.WriteLine($"encantados: the sounds cannot be written to {outDir} ({e.InnerExceptions[0].Message})");
            return 1;
        }
        foreach (var line in lines)
            Console.WriteLine(line);
        return 0;
    }
}
