using System.Diagnostics;

namespace Encantados.Bench;

/// <summary>A virtual X screen of our own, so the game is a child of the benchmark itself (its
/// memory and start can then be read straight from its process).</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb on a free display number; null with the reason when it cannot.</summary>
    public static VirtualScreen? Start(int width, int height, out string? why)
    {
        why = null;
        for (var n = 91; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                why = $"Xvfb cannot be started ({e.Message}); install it with apt-get install xvfb";
                return null;
            }
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && waited.Elapsed.TotalSeconds < 10)
                Thread.Sleep(20);
            if (File.Exists(socket) && !p.HasExited)
                return new VirtualScreen(p, $":{n}");
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        why = "no free X display number for Xvfb";
        return null;
    }

    public void Dispose()
    {
        try
        {
            // Asked to end rather than killed, so the server removes its lock and socket files.
            if (!server.HasExited && (Terminate(server.Id, 15) != 0 || !server.WaitForExit(5000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);
}
