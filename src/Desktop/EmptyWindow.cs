using System.Diagnostics;
using Encantados.Desktop.Rendering;
using Raylib_cs;

namespace Encantados.Desktop;

/// <summary>An empty raylib window opened by the same program: the yardstick the benchmark
/// compares the game's start-up time and memory with.</summary>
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
