using Encantados.Desktop.Rendering;
using Raylib_cs;

namespace Encantados.Desktop;

public static class GameWindow
{
    /// <summary>Opens the window as the game and the benchmark's empty window both do. Escape does
    /// not close it: scenes give that key their own meaning.</summary>
    public static void Open(int width, int height, int targetFps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Encantados do Rio");
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
    }

    /// <summary>Where the game's picture sits in the window this frame. The engine's screen is this
    /// picture: its size is the screen's size and pointer positions are taken relative to it.</summary>
    public static Letterbox Picture => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window as it stands this frame, for deciding whether its picture is still good.</summary>
    public static WindowState State(int textureChanges) =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFocused(), Raylib.IsWindowFullscreen(),
            Raylib.IsWindowResized(), textureChanges);
}
