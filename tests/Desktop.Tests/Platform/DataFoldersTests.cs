/*
 * Checks the data and cache folders chosen for Linux, Windows and macOS, all on one machine. The
 * system, the variable lookup and the home folder are passed in, so the real environment plays no
 * part in the table. A last test ties the overloads without arguments to the defaults used by the
 * art cache, the launch record and the options.
 */
using Encantados.Desktop.Platform;

namespace Encantados.Desktop.Tests.Platform;

/// <summary>Where progress and caches are kept on each system, from its own variables, with the
/// system's usual place when a variable is unset or not an absolute path.</summary>
public class DataFoldersTests
{
    private const string Home = "/home/ana";

    /// <summary>
    /// Each row sets at most one variable, so the other folder shows the default. A relative path
    /// is ignored, and so is an XDG variable on Windows or macOS.
    /// </summary>
    [Theory]
    // system, variable set (NAME=VALUE or empty), data folder, cache folder
    [InlineData(DataFolders.Os.Linux, "", "/home/ana/.local/share/encantados", "/home/ana/.cache/encantados")]
    [InlineData(DataFolders.Os.Linux, "XDG_DATA_HOME=/dados", "/dados/encantados", "/home/ana/.cache/encantados")]
    [InlineData(DataFolders.Os.Linux, "XDG_CACHE_HOME=/rapido", "/home/ana/.local/share/encantados", "/rapido/encantados")]
    [InlineData(DataFolders.Os.Linux, "XDG_DATA_HOME=relativo", "/home/ana/.local/share/encantados", "/home/ana/.cache/encantados")]
    [InlineData(DataFolders.Os.Windows, "APPDATA=/Users/ana/AppData/Roaming", "/Users/ana/AppData/Roaming/encantados", "/home/ana/AppData/Local/encantados/cache")]
    [InlineData(DataFolders.Os.Windows, "LOCALAPPDATA=/Users/ana/AppData/Local", "/home/ana/AppData/Roaming/encantados", "/Users/ana/AppData/Local/encantados/cache")]
    [InlineData(DataFolders.Os.Windows, "XDG_DATA_HOME=/dados", "/home/ana/AppData/Roaming/encantados", "/home/ana/AppData/Local/encantados/cache")]
    [InlineData(DataFolders.Os.MacOS, "", "/home/ana/Library/Application Support/encantados", "/home/ana/Library/Caches/encantados")]
    [InlineData(DataFolders.Os.MacOS, "XDG_DATA_HOME=/dados", "/home/ana/Library/Application Support/encantados", "/home/ana/Library/Caches/encantados")]
    public void EachSystemKeepsTheGameInItsOwnPlace(DataFolders.Os system, string variable, string data, string cache)
    {
        // "XDG_DATA_HOME=/dados" gives a name and a value; an empty text gives a single part, so
        // the lookup below answers null for every name.
        var parts = variable.Split('=', 2);
        string? Env(string name) => parts.Length == 2 && parts[0] == name ? parts[1] : null;
        Assert.Equal(data, DataFolders.Data(system, Env, Home));
        Assert.Equal(cache, DataFolders.Cache(system, Env, Home));
    }

    [Fact]
    public void TheArtAndTheLaunchRecordSitInTheCacheFolderOfThisSystem()
    {
        // Uses the real system and environment, so the paths are compared with each other and not
        // with fixed text.
        var cache = DataFolders.Cache();
        Assert.Equal(Path.Combine(cache, "art"), Encantados.Desktop.Art.ArtCache.DefaultCacheDir());
        Assert.Equal(Path.Combine(cache, "code"), LaunchProfile.DefaultDir());
        Assert.Equal(DataFolders.Data(), Options.DefaultDataDir());
    }
}
