using Encantados.Desktop.Instruments;
using Encantados.Desktop.Rendering;
using Raylib_cs;

namespace Encantados.Desktop;

/// <summary>
/// The window's frames from its opening until the first scene is built: the opaque black the
/// scene's fade-in starts under, drawn at once so the first frame waits for nothing the cover hides.
/// Its frames keep the loop's pace and the window's input read, and are where the launch does the
/// window's share of its work (uploads, the driver's shaders), a little a frame. A frame whose
/// picture is the same black is only swapped when the measured frames ask it or the window may
/// have lost its picture, as <see cref="FramePresenter"/> decides for play.
/// </summary>
internal sealed class LaunchCover
{
    /// <summary>How long a cover frame may spend on the launch's work before it is drawn.</summary>
    public const double WorkBudgetMs = 8;

    private readonly FrameInstruments instruments;
    private readonly FramePacer pacer;
    private double shownAt = double.NegativeInfinity;

    /// <summary>The cover's frames keep play's pace even when the frames are measured: drawn as fast
    /// as they go, hundreds of black frames of a millisecond would stand among the measured ones,
    /// and take the cores the launch's work runs on.</summary>
    public const int FramesPerSecond = 60;

    public LaunchCover(FrameInstruments instruments)
    {
        this.instruments = instruments;
        pacer = new FramePacer(FramesPerSecond);
    }

    public void BeginFrame()
    {
        pacer.BeginFrame();
        instruments.LoopStarted();
        Raylib.BeginDrawing();
    }

    /// <summary>Draws the cover over whatever the frame's work drew, and shows it when it must be.</summary>
    public void Draw(bool mustSwap)
    {
        var now = Raylib.GetTime();
        Rlgl.DrawRenderBatchActive();
        if (!mustSwap && !Raylib.IsWindowResized() && now - shownAt < FramePresenter.RefreshSeconds)
            return;
        Raylib.ClearBackground(Palette.Void);
        Raylib.SwapScreenBuffer();
        instruments.Swapped(null);
        shownAt = now;
    }

    public void EndFrame() => pacer.EndFrame();
}
