using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Encantados.Bench;

/// <summary>One run of the built window program: how long it took from launch to its first drawn
/// frame, its peak resident memory, how long the whole process lasted (spawn to exit) and whatever
/// it reported.</summary>
public sealed record Launch(double FirstFrameMs, double PeakMb, int ExitCode, JsonElement? FirstFrame, JsonElement? Frames, string Errors,
    double CpuCores = double.NaN, double ProcessMs = double.NaN)
{
    /// <summary>Ended by itself with success and drew a first frame.</summary>
    public bool Ok => ExitCode == 0 && !double.IsNaN(FirstFrameMs);
}

/// <summary>Starts the window program the way a player does (its built executable, not a build
/// tool) and watches it from outside: the first-frame report file appearing, and VmHWM in
/// /proc/PID/status, read until the process is gone, and, when asked, the cores it kept busy
/// (user and system time from /proc/PID/stat) from some seconds after launch until it ended.</summary>
public sealed class GameProcess
{
    private readonly string program;
    private readonly string display;

    public GameProcess(string program, string display)
    {
        this.program = program;
        this.display = display;
    }

    /// <summary>Where the graphics driver keeps its compiled shaders: one folder for every run, kept
    /// apart from the art cache, so emptying the art cache for a cold launch leaves it alone.</summary>
    public string? ShaderCache { get; init; }

    public Launch Run(IEnumerable<string> args, string cacheHome, string workDir, TimeSpan limit, double cpuFromSeconds = double.NaN, string? shaderCache = null)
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
        if ((shaderCache ?? ShaderCache) is { } shaders)
        {
            psi.Environment["MESA_SHADER_CACHE_DIR"] = shaders;
            psi.Environment["MESA_SHADER_CACHE_DISABLE"] = "false";
        }
        psi.Environment.Remove("WAYLAND_DISPLAY");

        var errors = new System.Text.StringBuilder();
        var watch = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        // Taken as the process is reaped, not at the watcher's next look, which may be 10 ms on.
        var exitedAt = double.NaN;
        p.Exited += (_, _) => Volatile.Write(ref exitedAt, watch.Elapsed.TotalMilliseconds);
        p.Start();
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
        var stat = $"/proc/{p.Id}/stat";
        long cpuStartTicks = -1, cpuLastTicks = -1;
        double cpuStartAt = 0, cpuLastAt = 0;
        while (!p.HasExited)
        {
            peakKb = Math.Max(peakKb, ReadPeakKb(status));
            if (!double.IsNaN(cpuFromSeconds) && watch.Elapsed.TotalSeconds >= cpuFromSeconds && ReadCpuTicks(stat) is var ticks and >= 0)
            {
                if (cpuStartTicks < 0)
                    (cpuStartTicks, cpuStartAt) = (ticks, watch.Elapsed.TotalSeconds);
                (cpuLastTicks, cpuLastAt) = (ticks, watch.Elapsed.TotalSeconds);
            }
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
        var cores = cpuStartTicks >= 0 && cpuLastAt > cpuStartAt + 0.5
            ? (cpuLastTicks - cpuStartTicks) / (double)TicksPerSecond / (cpuLastAt - cpuStartAt)
            : double.NaN;
        var ended = watch.Elapsed.TotalMilliseconds;
        var processMs = Volatile.Read(ref exitedAt) is var at && double.IsFinite(at) ? Math.Min(at, ended) : ended;
        var result = new Launch(firstFrame, peakKb / 1024.0, p.ExitCode, ReadJson(firstFrameFile), ReadJson(framesFile), errors.ToString(), cores, processMs);
        File.Delete(firstFrameFile);
        File.Delete(framesFile);
        return result;
    }

    // The kernel's USER_HZ, which /proc reports times in; 100 on every Linux this runs on.
    private const int TicksPerSecond = 100;

    /// <summary>User plus system time of the process so far, in ticks; -1 once it is gone.</summary>
    private static long ReadCpuTicks(string stat)
    {
        try
        {
            var text = File.ReadAllText(stat);
            // The fields after the command name, which is in brackets and may hold spaces.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return -1;
        }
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
