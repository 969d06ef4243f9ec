using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Desktop.Platform;

/// <summary>Whether the window opens in full screen: the player's setting in the store, unless this
/// run asks for a window (--windowed, or a size with --size) or takes a screenshot of the
/// asked-for size. The stored choice is left as it is: the next plain launch applies it again.</summary>
public static class LaunchDisplay
{
    public static bool StartsFullScreen(PreferenceStore store, Options options) =>
        store.GetInt(Keys.fullscreen) == 1 && !options.Windowed && !options.SizeGiven && options.Screenshot is null;
}
