using System.Diagnostics;

namespace Encantados.Desktop.Tests.Window;

/// <summary>
/// The game started and ended many times in a row against one X server that stays up, as a player
/// relaunching it or a script driving it would. The display check before the window opens once let
/// the server refuse the window's own connection now and then, and the window library crashed at
/// start; one crash in a run of launches is the fault.
/// </summary>
[Collection("window")]
public class RepeatedStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-restart-" + Guid.NewGuid().ToString("N"));

    public RepeatedStartTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void StartsAndEndsCleanlyEveryTimeOnAServerThatAnswers()
    {
        using var server = OwnServer.Start() ?? throw new InvalidOperationException("Xvfb did not start");
        var data = Path.Combine(dir, "dados");
        var cache = Path.Combine(dir, "cache");
        var env = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        var failures = new List<string>();
        var launches = 0;
        var budget = Stopwatch.StartNew();
        // As many launches as fit in about twenty seconds, at least a dozen (the crash came about once
        // in forty): the title drawn, then quit at once; the first one also fills the art cache.
        while (launches < 12 || budget.Elapsed < TimeSpan.FromSeconds(22))
        {
            launches++;
            var r = GameProcess.RunOnDisplay(new[] { "--data-dir", data, "--quit-after", "0.05" }, cache, env);
            if (r.ExitCode != 0)
                failures.Add($"launch {launches}: {(r.ExitCode > 128 ? $"killed by signal {r.ExitCode - 128}" : $"exit {r.ExitCode}")}: {FirstLines(r.Errors)}");
            if (launches >= 60)
                break;
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {launches} launches failed:\n{string.Join("\n", failures)}");
        Assert.True(File.Exists(Path.Combine(data, "preferencias.json")), "the launches saved the store as they ended");
    }

    private static string FirstLines(string errors) =>
        string.Join(" / ", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)).Take(3));

    /// <summary>An Xvfb server kept up for every launch of one test.</summary>
    private sealed class OwnServer : IDisposable
    {
        private readonly Process process;

        private OwnServer(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static OwnServer? Start()
        {
            for (var n = 140; n < 240; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                    continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                    psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var waited = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                    Thread.Sleep(20);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                    return new OwnServer(p, $":{n}");
                if (!p.HasExited)
                    p.Kill();
                p.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            // Asked to end rather than killed, so the server removes its lock and socket files.
            if (!process.HasExited && (Terminate(process.Id, 15) != 0 || !process.WaitForExit(5000)))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
            process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Terminate(int pid, int signal);
    }
}
