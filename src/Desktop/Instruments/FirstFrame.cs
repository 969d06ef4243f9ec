using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Encantados.Desktop.Instruments;

/// <summary>Measures launch to the first drawn frame, for the benchmark: the figures go to a file
/// named on the command line, with the steps of the launch (see <see cref="StartupMarks"/>). The
/// benchmark times the file's appearance, so the report does as little as it can before writing.</summary>
public static class FirstFrame
{
    public static void Report(Options options, Stopwatch launched)
    {
        if (options.Instrument.FirstFrameFile is not { } file)
            return;
        var ms = launched.Elapsed.TotalMilliseconds;
        // Time since the process itself began, which includes the runtime's own start-up.
        var sinceProcess = StartupMarks.ProcessStart is { } began ? (DateTime.Now - began).TotalMilliseconds : double.NaN;
        var steps = new StringBuilder();
        foreach (var (step, at) in StartupMarks.All)
            AppendStep(steps, step, at);
        // The managed heap's share of the memory at that moment, beside the native libraries' and the driver's.
        var gc = GC.GetGCMemoryInfo();
        var process = double.IsNaN(sinceProcess) ? "null" : sinceProcess.ToString("0.0", CultureInfo.InvariantCulture);
        File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture,
            $"{{\"mainToFirstFrameMs\":{ms:0.0},\"processToFirstFrameMs\":{process},\"managedHeapMb\":{gc.HeapSizeBytes / 1048576.0:0.0},\"managedCommittedMb\":{gc.TotalCommittedBytes / 1048576.0:0.0},\"steps\":[{steps}]}}\n"));
    }

    /// <summary>Adds the time from the first buffer swap to the second to the report, once the
    /// second swap is over: the benchmark reads the file when the game has ended.</summary>
    public static void AddSecondSwap(string file, double gapMs) =>
        AddFields(file, string.Create(CultureInfo.InvariantCulture, $"\"firstToSecondSwapMs\":{gapMs:0.0}"));

    /// <summary>Adds the frames of the first seconds after the first swap (see <see cref="LaunchFrames"/>),
    /// at the end of the run.</summary>
    public static void AddLaunchFrames(string file, LaunchFrames f) =>
        AddFields(file, string.Create(CultureInfo.InvariantCulture,
            $"\"worstFrameFirst5sMs\":{Json(f.WorstMs)},\"worstFrameAtS\":{Json(f.WorstAtS)},\"framesFirst5s\":{f.Frames},\"framesOver33MsFirst5s\":{f.LongFrames},\"first5sCoveredS\":{Json(f.CoveredS)}"));

    private static string Json(double v) => FrameInstruments.Json(v);

    private static void AppendStep(StringBuilder steps, string step, double at) =>
        steps.Append(CultureInfo.InvariantCulture, $"{(steps.Length == 0 ? "" : ",")}{{\"step\":\"{step}\",\"ms\":{at:0.0}}}");

    /// <summary>Adds the steps taken after the first frame, up to the first drawing of the scene
    /// (the launch's work under the cover), as <c>laterSteps</c>.</summary>
    public static void AddLaterSteps(string file, IReadOnlyList<(string Step, double Ms)> all)
    {
        var steps = new StringBuilder();
        var after = false;
        foreach (var (step, at) in all)
        {
            if (after)
                AppendStep(steps, step, at);
            after |= step == StartupMarks.FirstFrameStep;
        }
        AddFields(file, $"\"laterSteps\":[{steps}]");
    }

    // The second swap's figure is added from a worker and the first seconds' at the end: one at a time.
    private static readonly object Gate = new();

    private static void AddFields(string file, string fields)
    {
        try
        {
            lock (Gate)
            {
                var text = File.ReadAllText(file).TrimEnd();
                if (!text.EndsWith('}'))
                    return;
                File.WriteAllText(file, $"{text[..^1]},{fields}}}\n");
            }
        }
        catch (IOException)
        {
            // The report stands without them; the benchmark counts them as not measured.
        }
    }
}
