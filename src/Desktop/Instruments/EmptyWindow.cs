using System.Diagnostics;
using Encantados.Desktop.Rendering;
using Raylib_cs;

namespace Encantados.Desktop.Instruments;

/// <summary>An empty raylib window opened by the game's own program: the benchmark shows its start-up
/// time and memory beside its minimal window's, which tells the runtime's and libraries' share of
/// the game's figures from what the game itself adds.</summary>
public static class EmptyWindow
{
    public static int Run(Options options, Stopwatch launched, IDisposable displayProbe)
    {
        GameWindow.Open(options.Width, options.Height, 60);
        displayProbe.Dispose();
        var first = true;
        var started = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Void);
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                FirstFrame.Report(options, launched);
            }
            if (started.Elapsed.TotalSeconds >= (options.QuitAfter ?? 0.5f))
                break;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
