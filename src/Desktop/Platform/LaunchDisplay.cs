using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Desktop.Platform;

/// <summary>Whether the window opens in full screen: the player's setting in the store, unless this
/// run asks for a window (--windowed) or takes a screenshot of the asked-for size.</summary>
public static class LaunchDisplay
{
    public static bool StartsFullScreen(PreferenceStore store, Options options) =>
        store.GetInt(Keys.fullscreen) == 1 && !options.Windowed && options.Screenshot is null;
}
