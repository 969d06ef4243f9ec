using System.Diagnostics;
using Encantados.Testing;
using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>Runs the built game executable, on a virtual screen of its own when there is no display.</summary>
public static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "encantados.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfb => VirtualScreen.Program is not null;

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (HasDisplay || HasXvfb)
            return true;
        reason = "no display and no Xvfb (install the xvfb package to run the window tests)";
        return false;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with the given arguments; the environment gets a private cache folder.</summary>
    public static Result Run(IEnumerable<string> gameArgs, string cacheDir, int width = 1280, int height = 720, int timeoutSeconds = 180, bool forceXvfb = false, bool noDisplay = false,
        IReadOnlyDictionary<string, string>? environment = null, bool direct = false)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        using var screen = (!HasDisplay || forceXvfb) && !noDisplay && !direct && HasXvfb ? StartScreen(width, height) : null;
        var psi = new ProcessStartInfo(dotnet);
        psi.ArgumentList.Add(Executable);
        foreach (var a in gameArgs)
            psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["XDG_CACHE_HOME"] = cacheDir;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            psi.Environment[k] = v;
        if (noDisplay)
            psi.Environment.Remove("DISPLAY");
        else if (screen is not null)
            psi.Environment["DISPLAY"] = screen.Display;
        using var proc = Process.Start(psi)!;
        var output = proc.StandardOutput.ReadToEndAsync();
        var errors = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(timeoutSeconds * 1000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        return new Result(proc.ExitCode, output.Result, errors.Result);
    }

    private static VirtualScreen StartScreen(int width, int height) =>
        VirtualScreen.Start(width, height, out var why) ?? throw new InvalidOperationException(why);

    /// <summary>Runs the game straight on the display the environment names (DISPLAY), never under
    /// an Xvfb of its own.</summary>
    public static Result RunOnDisplay(IEnumerable<string> gameArgs, string cacheDir, IReadOnlyDictionary<string, string> environment, int timeoutSeconds = 60) =>
        Run(gameArgs, cacheDir, timeoutSeconds: timeoutSeconds, environment: environment, direct: true);

    /// <summary>How many distinct colours a picture has, and the spread of its brightness.</summary>
    public static (int Colours, double BrightnessSpread, int Width, int Height) Inspect(string png, SKRectI? region = null)
    {
        using var bmp = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a PNG");
        var r = region ?? new SKRectI(0, 0, bmp.Width, bmp.Height);
        var colours = new HashSet<uint>();
        double sum = 0, sumSq = 0;
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y += 2)
            for (var x = r.Left; x < r.Right; x += 2)
            {
                var c = bmp.GetPixel(x, y);
                colours.Add((uint)c);
                var l = 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
                sum += l;
                sumSq += l * l;
                n++;
            }
        var mean = sum / n;
        return (colours.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), bmp.Width, bmp.Height);
    }

    /// <summary>The share of pixels that differ clearly between two pictures (1 where their sizes
    /// differ), over a region or the whole, every <paramref name="step"/>th pixel each way.</summary>
    public static double ShareDiffering(string a, string b, SkiaSharp.SKRectI? region = null, int step = 3)
    {
        using var x = SkiaSharp.SKBitmap.Decode(a);
        using var y = SkiaSharp.SKBitmap.Decode(b);
        if (x.Width != y.Width || x.Height != y.Height)
            return 1;
        var r = region ?? new SkiaSharp.SKRectI(0, 0, x.Width, x.Height);
        var differ = 0;
        var n = 0;
        for (var j = r.Top; j < r.Bottom; j += step)
            for (var i = r.Left; i < r.Right; i += step)
            {
                var p = x.GetPixel(i, j);
                var q = y.GetPixel(i, j);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 30)
                    differ++;
                n++;
            }
        return n == 0 ? 0 : differ / (double)n;
    }

    /// <summary>Starts a bash script on its own Xvfb screen of this size, the art cache under
    /// <paramref name="cacheDir"/>, its output read (so it never blocks on a full pipe). The screen
    /// ends when the script does.</summary>
    public static (Process Process, Task<string> Errors) StartScript(string script, int width, int height, string cacheDir)
    {
        var screen = StartScreen(width, height);
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment["XDG_CACHE_HOME"] = cacheDir;
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch
        {
            screen.Dispose();
            throw;
        }
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => screen.Dispose();
        if (p.HasExited)
            screen.Dispose();
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        return (p, errors);
    }

    /// <summary>Plays a script that drives the window (see <see cref="StartScript"/>) to its end,
    /// failing the test if it runs past two minutes or ends with an error.</summary>
    public static void PlayScript(string script, int width, int height, string cacheDir)
    {
        var (p, errors) = StartScript(script, width, height, cacheDir);
        using (p)
        {
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the played window did not end");
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        }
    }
}
