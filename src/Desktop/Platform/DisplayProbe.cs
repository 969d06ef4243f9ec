using System.Runtime.InteropServices;

namespace Encantados.Desktop.Platform;

/// <summary>Asks whether an X display answers before the window library is started, because it
/// ends the whole process when none does. The connection it opened is held until the window has
/// opened its own: closing it first left the server a moment in which it refused the window's
/// connection now and then, and the window library then crashed instead of starting.</summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>The probe's open connection; disposing it closes the connection.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr display;

        internal Connection(IntPtr display) => this.display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero)
                return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    /// <summary>Opens a connection to the display, or null with the reason when none answers. Off
    /// Linux nothing is probed and an empty connection comes back.</summary>
    public static Connection? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
            return new Connection(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (run it on a desktop, or under xvfb-run)"
                : "no X display: DISPLAY is not set (the game needs X or XWayland)";
            return null;
        }
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero)
            {
                reason = $"the X display '{name}' does not answer (run it on a desktop, or under xvfb-run)";
                return null;
            }
            return new Connection(d);
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
    }
}
