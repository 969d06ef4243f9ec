using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Encantados.Bench;

/// <summary>One run of the built window program: how long it took from launch to its first drawn
/// frame, its peak resident memory and whatever it reported.</summary>
public sealed record Launch(double FirstFrameMs, double PeakMb, int ExitCode, JsonElement? FirstFrame, JsonElement? Frames, string Errors);

/// <summary>Starts the window program the way a player does (its built executable, not a build
/// tool) and watches it from outside: the first-frame report file appearing, and VmHWM in
/// /proc/PID/status, read until the process is gone.</summary>
public sealed class GameProcess
{
    private readonly string program;
    private readonly string display;

    public GameProcess(string program, string display)
    {
        this.program = program;
        this.display = display;
    }

    public Launch Run(IEnumerable<string> args, string cacheHome, string workDir, TimeSpan limit)
    {
        Directory.CreateDirectory(workDir);
        var firstFrameFile = Path.Combine(workDir, $"first-frame-{Guid.NewGuid():N}.json");
        var framesFile = Path.Combine(workDir, $"frames-{Guid.NewGuid():N}.json");
        var list = args.ToList();
        var psi = program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        psi.UseShellExecute = false;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        foreach (var a in list)
            psi.ArgumentList.Add(a.Replace("{frames}", framesFile, StringComparison.Ordinal));
        psi.ArgumentList.Add("--instrument");
        psi.ArgumentList.Add("first-frame=" + firstFrameFile);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        psi.Environment.Remove("WAYLAND_DISPLAY");

        var errors = new System.Text.StringBuilder();
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lock (errors)
                    errors.AppendLine(line);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        double firstFrame = double.NaN;
        long peakKb = 0;
        var status = $"/proc/{p.Id}/status";
        while (!p.HasExited)
        {
            peakKb = Math.Max(peakKb, ReadPeakKb(status));
            if (double.IsNaN(firstFrame) && File.Exists(firstFrameFile))
                firstFrame = watch.Elapsed.TotalMilliseconds;
            if (watch.Elapsed > limit)
            {
                p.Kill();
                break;
            }
            // Fine-grained until the first frame (that time is measured); coarser after.
            Thread.Sleep(double.IsNaN(firstFrame) ? 1 : 10);
        }
        p.WaitForExit();
        if (double.IsNaN(firstFrame) && File.Exists(firstFrameFile))
            firstFrame = watch.Elapsed.TotalMilliseconds;
        var result = new Launch(firstFrame, peakKb / 1024.0, p.ExitCode, ReadJson(firstFrameFile), ReadJson(framesFile), errors.ToString());
        File.Delete(firstFrameFile);
        File.Delete(framesFile);
        return result;
    }

    private static long ReadPeakKb(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // The process ended between two reads.
        }
        return 0;
    }

    private static JsonElement? ReadJson(string file)
    {
        try
        {
            if (!File.Exists(file))
                return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
