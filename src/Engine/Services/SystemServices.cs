namespace Encantados.Engine.Services;

public enum DisplayMode { Windowed, FullScreen }

/// <summary>What the operating system offers the game: the window, quitting, the browser.</summary>
public interface IPlatform
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    DisplayMode DisplayMode { get; set; }
    bool IsDesktop { get; }
    void Quit();
    /// <summary>Opens an address already checked to be http or https, without a shell.</summary>
    void OpenAddress(Uri address);
}

/// <summary>The platform of a headless run: a fixed screen that remembers what was asked of it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public DisplayMode DisplayMode { get; set; } = DisplayMode.Windowed;
    /// <summary>A test may play the game as on a phone.</summary>
    public bool IsDesktop { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public List<Uri> OpenedAddresses { get; } = new();
    public void Quit() => QuitRequested = true;
    public void OpenAddress(Uri address) => OpenedAddresses.Add(address);
}

public sealed class SystemServices
{
    private readonly DebugLog log;

    public SystemServices(IPlatform platform, DebugLog log)
    {
        Platform = platform;
        this.log = log;
    }

    public IPlatform Platform { get; }

    public bool QuitRequested { get; private set; }

    public int ScreenWidth => Platform.ScreenWidth;
    public int ScreenHeight => Platform.ScreenHeight;
    public bool IsDesktop => Platform.IsDesktop;

    public DisplayMode DisplayMode
    {
        get => Platform.DisplayMode;
        set => Platform.DisplayMode = value;
    }

    public bool FullScreen
    {
        get => Platform.DisplayMode == DisplayMode.FullScreen;
        set => Platform.DisplayMode = value ? DisplayMode.FullScreen : DisplayMode.Windowed;
    }

    /// <summary>Ends the application after the current frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    /// <summary>Opens a web address in the system browser. Only absolute http and https addresses
    /// are opened; anything else is refused with a log line.</summary>
    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            log.Write($"refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        Platform.OpenAddress(uri);
        return true;
    }
}
