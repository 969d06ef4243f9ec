using System.Diagnostics;
using System.Globalization;

namespace Encantados.Desktop;

/// <summary>Measures launch to the first drawn frame, for the benchmark: the figures go to a file
/// named on the command line.</summary>
public static class FirstFrame
{
    public static void Report(Options options, Stopwatch launched)
    {
        if (options.Instrument.FirstFrameFile is not { } file)
            return;
        var ms = launched.Elapsed.TotalMilliseconds;
        // Time since the process itself began, which includes the runtime's own start-up.
        var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture, $"{{\"mainToFirstFrameMs\":{ms:0.0},\"processToFirstFrameMs\":{sinceProcess:0.0}}}\n"));
    }
}
