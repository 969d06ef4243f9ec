/*
 * Answers the engine's questions about window size and display mode from raylib, and carries out
 * its requests to switch mode, quit or open an address. Size and mode are read from the window at
 * each call, so the window must be open first. The windowed size is kept here only to restore it
 * after full screen, and quitting just raises a flag that the caller has to poll.
 */
using System.Diagnostics;
using Encantados.Engine.Services;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>The window and the operating system, for the engine's services.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action<string> log;
    private int windowedWidth;
    private int windowedHeight;

    public DesktopPlatform(Action<string> log, int width, int height)
    {
        this.log = log;
        windowedWidth = width;
        windowedHeight = height;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool IsDesktop => true;
    public bool QuitRequested { get; private set; }

    public DisplayMode DisplayMode
    {
        get => Raylib.IsWindowFullscreen() ? DisplayMode.FullScreen : DisplayMode.Windowed;
        set
        {
            // The switch below is a toggle, so asking for the mode already shown would otherwise
            // leave it.
            if (value == DisplayMode)
                return;
            if (value == DisplayMode.FullScreen)
            {
                // Read before the resize, which replaces these numbers with the monitor's: a
                // 1280x720 window then returns as 1280x720.
                windowedWidth = Raylib.GetScreenWidth();
                windowedHeight = Raylib.GetScreenHeight();
                var m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                Raylib.ToggleFullscreen();
            }
            else
            {
                Raylib.ToggleFullscreen();
                Raylib.SetWindowSize(windowedWidth, windowedHeight);
            }
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Hands the address to the desktop's opener as a single argument; no shell is involved,
    /// so nothing in the address can run as a command.</summary>
    public void OpenAddress(Uri address)
    {
        var opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(address.AbsoluteUri);
            // Disposing releases only the handle; the opener runs on and its exit code is not
            // read.
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
