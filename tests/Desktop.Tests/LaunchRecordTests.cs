namespace Encantados.Desktop.Tests;

/// <summary>The runtime's record of a launch's compiling is made beside the launch and reaches the
/// cache whole when the launch ends, written by a worker; the runtime's own many small writes go to
/// a folder of the temporary files, which is gone afterwards. The runtime records once a process,
/// so this is the one test that starts a record.</summary>
public sealed class LaunchRecordTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-registro-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task TheRecordReachesTheCacheWholeWhenTheLaunchEndsAndItsWorkFolderGoes()
    {
        LaunchProfile.Start(dir);
        var work = LaunchProfile.WorkFolder;
        Assert.True(work is not null && Directory.Exists(work), "the runtime was not given a folder of the temporary files to record into");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(work));
        // Something compiled while the record runs, as the window's first frame compiles.
        Assert.Equal(6, new Dictionary<(int, string), List<double>> { [(1, "a")] = new() { 1, 2, 3 } }.Values.Sum(v => v.Count * 2));

        await LaunchProfile.Stop(renderedArt: true);

        var record = Path.Combine(dir, LaunchProfile.FileName);
        Assert.True(File.Exists(record) && new FileInfo(record).Length > 0, "the record did not reach the cache");
        Assert.True(File.Exists(Path.Combine(dir, LaunchProfile.StaleName)), "a launch that rendered art did not mark its record stale");
        Assert.False(File.Exists(record + ".new"), "the record's half-written copy was left beside it");
        Assert.False(Directory.Exists(work), "the runtime's work folder was left behind");
    }
}
