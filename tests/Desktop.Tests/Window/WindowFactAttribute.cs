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

/// <summary>Window tests share one display, so they run one at a time.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;
