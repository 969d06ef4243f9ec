using System.Diagnostics;

namespace Encantados.Testing;

/// <summary>
/// An Xvfb server of one caller's own, on a display the server chooses itself (<c>-displayfd</c>):
/// picking a number by looking for free lock files races with every other run on the machine, and
/// two suites at once would take each other's screen. Shared by the window tests and the benchmark.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The X display name for <c>DISPLAY</c>, such as <c>:3</c>.</summary>
    public string Display { get; }

    /// <summary>The Xvfb program on this machine, or null.</summary>
    public static string? Program => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>Starts Xvfb with one screen of this size; null with the reason when it cannot.</summary>
    public static VirtualScreen? Start(int width, int height, out string? why)
    {
        why = null;
        if (Program is not { } xvfb)
        {
            why = "no Xvfb (install it with apt-get install xvfb)";
            return null;
        }
        // The server writes its display number to standard output once it accepts connections.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"Xvfb cannot be started ({e.Message})";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result?.Trim(), out var number))
        {
            // Nothing more is written there; it is drained so the server never blocks on it.
            _ = p.StandardOutput.ReadToEndAsync();
            return new VirtualScreen(p, $":{number}");
        }
        if (!p.HasExited)
            p.Kill();
        p.WaitForExit(5000);
        lock (errors)
            why = $"Xvfb did not start: {errors.ToString().Trim()}";
        p.Dispose();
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
