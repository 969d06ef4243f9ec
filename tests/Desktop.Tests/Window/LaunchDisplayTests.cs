/*
 * Checks how the stored "fullscreen" setting and the parsed command line together decide whether
 * the game starts full screen, without opening a window.
 */
using Encantados.Desktop.Platform;
using Encantados.Engine.Store;

namespace Encantados.Desktop.Tests.Window;

public class LaunchDisplayTests
{
    /// <summary>
    /// A stored 1 gives full screen only with no arguments; --windowed and --screenshot each win
    /// over it.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0], true)]
    [InlineData(0, new string[0], false)]
    [InlineData(1, new[] { "--windowed" }, false)]
    [InlineData(1, new[] { "--screenshot", "/tmp/x.png" }, false)]
    public void TheStoredSettingChoosesFullScreenAtLaunchUnlessTheRunAsksForAWindow(int stored, string[] args, bool fullScreen)
    {
        var store = new PreferenceStore();
        store.SetInt("fullscreen", stored);
        var options = Options.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(fullScreen, LaunchDisplay.StartsFullScreen(store, options));
    }

    [Fact]
    public void AStoreWithoutTheSettingOpensAWindow() =>
        Assert.False(LaunchDisplay.StartsFullScreen(new PreferenceStore(), Options.Parse([], out _)));
}
