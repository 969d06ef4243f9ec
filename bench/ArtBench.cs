using System.Diagnostics;
using System.Globalization;

namespace Encantados.Bench;

/// <summary>Pictures of one size in the art cache, read from the entry names (…-WxH.rgba).</summary>
public readonly record struct EntrySize(int Width, int Height)
{
    public static EntrySize? FromName(string fileName)
    {
        if (!fileName.EndsWith(".rgba", StringComparison.Ordinal))
            return null;
        var stem = fileName[..^".rgba".Length];
        var dash = stem.LastIndexOf('-');
        var x = stem.LastIndexOf('x');
        if (dash < 0 || x < dash)
            return null;
        return int.TryParse(stem.AsSpan(dash + 1, x - dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
               && int.TryParse(stem.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            ? new EntrySize(w, h)
            : null;
    }

    public static List<(string Name, EntrySize Size)> In(string dir) =>
        !Directory.Exists(dir)
            ? new()
            : Directory.EnumerateFiles(dir, "*.rgba").Select(Path.GetFileName)
                .Select(n => (Name: n!, Size: FromName(n!)))
                .Where(e => e.Size is not null).Select(e => (e.Name, e.Size!.Value)).ToList();

    /// <summary>Whether this is <paramref name="other"/> scaled by <paramref name="factor"/>, allowing
    /// for each side being rounded up, and for the smallest and largest sides being clamped.</summary>
    public bool IsScaled(EntrySize other, double factor, double slack) =>
        Side(Width, other.Width * factor, slack) && Side(Height, other.Height * factor, slack);

    private static bool Side(int side, double expected, double slack) =>
        Math.Abs(side - expected) <= slack || side <= 8 && expected <= 8 + slack || side >= 4096 && expected >= 4096 - slack;
}

/// <summary>The art a window asks for: rasterised for its picture's size and again when it grows;
/// the disk cache trimmed to its bound, the entries used longest ago first.</summary>
public sealed record ArtSizeResult(int Small, int SmallMatched, int Grown, int GrownMatched, string? Fault);

public sealed record ArtTrimResult(bool OldestGone, bool NewerKept, double MbAfter, double MbBefore, string? Fault);

public sealed class ArtBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly GameProcess game;
    private readonly string display;
    private readonly string work;

    public ArtBench(GameProcess game, string display, string work)
    {
        this.game = game;
        this.display = display;
        this.work = work;
    }

    private static string ArtDir(string cacheHome) => Path.Combine(cacheHome, "encantados", "art");

    /// <summary>
    /// The scene opened with an empty art cache in a full-HD window (the yardstick of sizes), then
    /// again with an empty cache in a 1280x720 window that is made full HD once its art is in the
    /// cache. Every picture of the small window should be the full-HD one at 720/1080 of its size (both
    /// heights are whole steps of the art's size ladder), and the pictures made after it grew
    /// should be the full-HD ones.
    /// </summary>
    public ArtSizeResult MeasureSizes(string scene)
    {
        var data = NewData();
        var large = Path.Combine(work, "art-large");
        var run = game.Run(new[] { "--windowed", "--scene", scene, "--size", "1920x1080", "--data-dir", data, "--quit-after", "12" }, large, work, Limit);
        if (run.ExitCode != 0)
            return new ArtSizeResult(0, 0, 0, 0, "full-HD run: " + WindowBench.FirstFault(new[] { run }));
        var reference = EntrySize.In(ArtDir(large)).Select(e => e.Size).ToList();

        var small = Path.Combine(work, "art-small");
        var before = new List<(string Name, EntrySize Size)>();
        string? resizeFault = null;
        var resizer = Task.Run(() =>
        {
            // Once the small window's art has settled in the cache, the window is made full HD.
            var dir = ArtDir(small);
            var watch = Stopwatch.StartNew();
            var (count, stableSince) = (-1, watch.Elapsed);
            while (watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(250);
                var n = Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.rgba").Count() : 0;
                if (n != count)
                    (count, stableSince) = (n, watch.Elapsed);
                else if (n > 0 && watch.Elapsed - stableSince > TimeSpan.FromSeconds(2))
                    break;
            }
            before.AddRange(EntrySize.In(dir));
            resizeFault = Xdotool("search", "--name", "Encantados do Rio", "windowsize", "%@", "1920", "1080");
        });
        run = game.Run(new[] { "--windowed", "--scene", scene, "--size", "1280x720", "--data-dir", NewData(), "--quit-after", "22" }, small, work, Limit);
        resizer.Wait();
        if (run.ExitCode != 0)
            return new ArtSizeResult(0, 0, 0, 0, "growing run: " + WindowBench.FirstFault(new[] { run }));
        if (resizeFault is not null)
            return new ArtSizeResult(0, 0, 0, 0, resizeFault);
        var known = before.Select(e => e.Name).ToHashSet();
        var grown = EntrySize.In(ArtDir(small)).Where(e => !known.Contains(e.Name)).Select(e => e.Size).ToList();
        const double smallToLarge = 1080.0 / 720.0;
        return new ArtSizeResult(
            before.Count, before.Count(b => reference.Any(r => r.IsScaled(b.Size, smallToLarge, 3))),
            grown.Count, grown.Count(g => reference.Any(r => r.IsScaled(g, 1, 1))), null);
    }

    /// <summary>
    /// A filled cache pushed over its bound by two stale entries (sparse files, so no disk is spent),
    /// the older one the larger: one launch of the scene should remove the older and stop there,
    /// below the bound, keeping the newer and the art in use.
    /// </summary>
    public ArtTrimResult MeasureTrim(string scene, long boundBytes, string filledCacheHome)
    {
        var cacheHome = Path.Combine(work, "art-trim");
        var dir = ArtDir(cacheHome);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.EnumerateFiles(ArtDir(filledCacheHome), "*.rgba"))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var oldest = Path.Combine(dir, new string('0', 64) + "-9000x9000.rgba");
        var newer = Path.Combine(dir, new string('1', 64) + "-8000x8000.rgba");
        Sparse(oldest, boundBytes * 3 / 4, DateTime.UtcNow.AddDays(-2));
        Sparse(newer, boundBytes / 3, DateTime.UtcNow.AddDays(-1));
        var mbBefore = Mb(dir);
        var run = game.Run(new[] { "--windowed", "--scene", scene, "--data-dir", NewData(), "--quit-after", "6" }, cacheHome, work, Limit);
        if (run.ExitCode != 0)
            return new ArtTrimResult(false, false, double.NaN, mbBefore, WindowBench.FirstFault(new[] { run }));
        return new ArtTrimResult(!File.Exists(oldest), File.Exists(newer), Mb(dir), mbBefore, null);
    }

    private static void Sparse(string path, long bytes, DateTime usedUtc)
    {
        using (var f = new FileStream(path, FileMode.Create, FileAccess.Write))
            f.SetLength(bytes);
        File.SetLastWriteTimeUtc(path, usedUtc);
    }

    private static double Mb(string dir) =>
        new DirectoryInfo(dir).EnumerateFiles("*.rgba").Sum(f => f.Length) / (1024.0 * 1024.0);

    private string NewData()
    {
        var d = Path.Combine(work, $"data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Runs xdotool on the benchmark's own screen; null, or why it failed.</summary>
    private string? Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {err.Result.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"xdotool cannot be started ({e.Message}); install it with apt-get install xdotool";
        }
    }
}
