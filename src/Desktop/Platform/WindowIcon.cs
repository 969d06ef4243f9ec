using System.Runtime.InteropServices;
using Encantados.Desktop.Art;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>
/// The window's own icon (the task bar's and the window switcher's), drawn from the same SVG as the
/// packages' icons. It is prepared on a worker once the first frame is on screen, so the launch never
/// waits for it, and read from the art cache after the first time.
/// </summary>
public sealed class WindowIcon
{
    public const string AssetPath = "art/icone/icone.svg";

    /// <summary>Large enough for a task bar at twice the usual scale; the desktop scales it down.</summary>
    public const int Size = 128;

    private RasterImage? ready;
    private bool applied;

    private WindowIcon()
    {
    }

    /// <summary>Starts preparing the icon; a content folder without it leaves the desktop's default.</summary>
    public static WindowIcon Start(string contentDir, string cacheDir, Action<string> log)
    {
        var icon = new WindowIcon();
        if (!File.Exists(Path.Combine(contentDir, AssetPath)))
        {
            icon.applied = true;
            return icon;
        }
        _ = BackgroundWork.Run(() =>
        {
            var request = new ArtRequest(AssetPath, Size, Size, Levels: false);
            var images = new ArtCache(contentDir, cacheDir, log).Prepare([request]);
            Volatile.Write(ref icon.ready, images[request]);
        });
        return icon;
    }

    /// <summary>Hands the icon to the window once it is ready; called on the main thread each frame.</summary>
    public unsafe void ApplyWhenReady()
    {
        if (applied || Volatile.Read(ref ready) is not { } image)
            return;
        applied = true;
        // The window system copies the pixels, so the managed buffer is only pinned for the call.
        fixed (byte* pixels = image.Rgba)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        ready = null;
    }
}
