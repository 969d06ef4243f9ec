/*
 * Checks how a launch chooses between full screen and a window, by passing a fresh preference
 * store and parsed command-line arguments straight to LaunchDisplay.StartsFullScreen, with no game
 * started.
 */
using Encantados.Desktop.Platform;
using Encantados.Engine.Store;

namespace Encantados.Desktop.Tests.Window;

public class LaunchDisplayTests
{
    /// <summary>
    /// Full screen needs both a stored 1 and no window-making option: --windowed, --screenshot or
    /// --size each overrides the 1.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], true)]
    [InlineData(0, new string[0], false)]
    [InlineData(1, new[] { "--windowed" }, false)]
    [InlineData(1, new[] { "--screenshot", "/tmp/x.png" }, false)]
    // A size named on the command line is a window of that size, for this run only.
    [InlineData(1, new[] { "--size", "1024x600" }, false)]
    [InlineData(0, new[] { "--size", "1024x600" }, false)]
    public void TheStoredSettingChoosesFullScreenAtLaunchUnlessTheRunAsksForAWindow(int stored, string[] args, bool fullScreen)
    {
        var store = new PreferenceStore();
        store.SetInt("fullscreen", stored);
        var options = Options.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(fullScreen, LaunchDisplay.StartsFullScreen(store, options));
    }

    /// <summary>
    /// The key is never set here, so an absent setting must act like a stored 0.
    /// </summary>
    [Fact]
    public void AStoreWithoutTheSettingOpensAWindow() =>
        Assert.False(LaunchDisplay.StartsFullScreen(new PreferenceStore(), Options.Parse([], out _)));
}
