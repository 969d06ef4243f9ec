namespace Encantados.Desktop.Rendering;

/// <summary>What the window is like this frame, as far as whether its picture is still good.</summary>
public readonly record struct WindowState(int Width, int Height, bool Focused, bool FullScreen, bool Resized, int TextureChanges);

/// <summary>
/// Decides, once a frame is recorded, whether it is played onto the window or the picture already
/// there stands. A frame is played when its drawing differs from the picture shown, when the window
/// changed (size, focus, full screen: the desktop may have drawn over it or thrown it away), when
/// the textures changed under the same names, when the caller needs this frame's pixels (a
/// screenshot, the measured frames), and in any case a few times a second, so a desktop that
/// damaged the window without saying so gets its picture back soon.
/// </summary>
public sealed class FramePresenter
{
    /// <summary>The longest a picture stands before it is drawn again anyway.</summary>
    public const double RefreshSeconds = 0.25;

    private WindowState last;
    private double shownAt = double.NegativeInfinity;

    /// <summary>Played frames so far.</summary>
    public int Played { get; private set; }

    /// <summary>True when this frame must be played; it is then counted as the picture shown.</summary>
    public bool ShouldPlay(DrawList frame, WindowState window, double now, bool mustPlay = false)
    {
        var play = mustPlay
                   || now - shownAt >= RefreshSeconds
                   || window.Resized
                   || window != last
                   || !frame.SameAsShown();
        if (!play)
            return false;
        last = window with { Resized = false };
        shownAt = now;
        Played++;
        return true;
    }
}
