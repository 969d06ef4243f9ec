using System.Diagnostics;

namespace Encantados.Desktop.Tests.Audio;

/// <summary>A private PulseAudio server with one null sink, whose monitor a test records: the
/// game's sound, heard without a sound card. The server and the recorder are this test's own
/// processes and end with it.</summary>
public sealed class NullSink : IDisposable
{
    public const string SinkName = "encantados_teste";
    public const int Rate = 44100;

    private readonly Process server;

    public static string? Find(string tool) =>
        new[] { "/usr/bin", "/usr/local/bin", "/bin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>Why the sound tests cannot run here, or null when they can.</summary>
    public static string? Missing()
    {
        foreach (var tool in new[] { "pulseaudio", "pactl", "parec" })
            if (Find(tool) is null)
                return $"no {tool} (install the pulseaudio and pulseaudio-utils packages to hear the game in the tests)";
        return null;
    }

    public NullSink()
    {
        Dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-som-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        Socket = Path.Combine(Dir, "native");
        var psi = new ProcessStartInfo(Find("pulseaudio")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--disable-shm=yes",
                     $"--load=module-null-sink sink_name={SinkName}",
                     $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = Dir;
        psi.Environment["HOME"] = Dir;
        server = Process.Start(psi)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        // Ready once a client can talk to it; a server that does not come up fails the test plainly.
        var sw = Stopwatch.StartNew();
        while (!Answers())
        {
            if (server.HasExited || sw.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("the private PulseAudio server did not start");
            Thread.Sleep(100);
        }
    }

    public string Dir { get; }
    public string Socket { get; }

    /// <summary>What a program needs in its environment to play into this sink.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_SINK"] = SinkName,
    };

    private bool Answers()
    {
        var psi = new ProcessStartInfo(Find("pactl")!, "info") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>Records the sink's monitor (mono, 16-bit) while the action runs.</summary>
    public float[] Record(Action whileRecording)
    {
        var psi = new ProcessStartInfo(Find("parec")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", SinkName + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using var rec = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var copy = rec.StandardOutput.BaseStream.CopyToAsync(bytes);
        _ = rec.StandardError.ReadToEndAsync();
        try
        {
            whileRecording();
        }
        finally
        {
            rec.Kill();
            rec.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(10));
        }
        var raw = bytes.ToArray();
        var samples = new float[raw.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(raw, 2 * i) / 32768f;
        return samples;
    }

    /// <summary>The RMS level of the loudest quarter second, so a slow start does not hide the sound.</summary>
    public static double LoudestRms(float[] s)
    {
        var window = Rate / 4;
        var loudest = 0.0;
        for (var start = 0; start + window <= s.Length; start += window / 2)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
                sum += s[i] * s[i];
            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }
        return loudest;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A socket left behind in the temp folder harms nothing.
        }
    }
}

/// <summary>A test that hears the game: it needs the window and a PulseAudio server of its own;
/// otherwise it is reported as skipped, with the reason.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!Window.GameProcess.CanOpenWindow(out var why))
            Skip = why;
        else if (NullSink.Missing() is { } missing)
            Skip = missing;
    }
}
