namespace Encantados.Desktop.Tests.Window;

/// <summary>A test that opens the real window. It runs on the display when there is one, else
/// under Xvfb when it is installed; otherwise it is reported as skipped, with the reason.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.CanOpenWindow(out var why))
            Skip = why;
    }
}

/// <summary>What a test that drives the window lacks on this machine, or null: Xvfb, and where asked
/// for, xdotool to move the pointer and press keys and ImageMagick's import to read the screen.</summary>
public static class WindowTools
{
    public static string? Missing(bool pointer = false, bool screen = false) =>
        !GameProcess.HasXvfb ? "no Xvfb (install the xvfb package to run the window tests)"
        : pointer && DragWindowTests.Xdotool is null ? "no xdotool (install the xdotool package to drive the window's pointer)"
        : screen && StillPictureWindowTests.Import is null ? "no import (install the imagemagick package to read the screen)"
        : null;
}

/// <summary>A test that drives the real window's pointer and keys under its own Xvfb; skipped, with
/// the reason, without Xvfb or xdotool.</summary>
public sealed class PointerWindowFactAttribute : FactAttribute
{
    public PointerWindowFactAttribute() => Skip = WindowTools.Missing(pointer: true);
}

/// <summary>A test table that drives the real window's pointer under its own Xvfb; skipped, with the
/// reason, without Xvfb or xdotool.</summary>
public sealed class PointerWindowTheoryAttribute : TheoryAttribute
{
    public PointerWindowTheoryAttribute() => Skip = WindowTools.Missing(pointer: true);
}

/// <summary>A window test that reads the screen as the X server holds it (ImageMagick's import) and
/// drives the pointer (xdotool); skipped, with the reason, without them or Xvfb.</summary>
public sealed class ScreenCaptureFactAttribute : FactAttribute
{
    public ScreenCaptureFactAttribute() => Skip = WindowTools.Missing(pointer: true, screen: true);
}

/// <summary>Window tests run one at a time: each starts the game, which takes cores, and those that
/// fall back to the display the environment names share it. Every class of this collection also
/// carries <c>[Trait("Category", "Window")]</c>, so the fast loop can leave them out with
/// <c>--filter Category!=Window</c>.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;
