using SkiaSharp;

namespace Encantados.Desktop.Tests.Window;

/// <summary>
/// The launch's record of the code it compiled, which the next launch compiles ahead, lives in the
/// game's cache folder like the art: a launch writes it, and a record that is not the runtime's
/// (damaged, or left by something else) changes nothing about the game starting.
/// </summary>
[Trait("Category", "Window")]
[Collection("window")]
public class LaunchProfileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-profile-" + Guid.NewGuid().ToString("N"));

    public LaunchProfileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Cache => Path.Combine(dir, "cache");

    private string Record => Path.Combine(Cache, "encantados", "code", LaunchProfile.FileName);

    private void LaunchAndSeeTheTitle(string name)
    {
        var shot = Path.Combine(dir, name + ".png");
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(dir, "dados"), "--screenshot", shot, "--after", "1.5" }, Cache);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var (colours, spread, _, _) = GameProcess.Inspect(shot, new SKRectI(300, 60, 980, 260));
        Assert.True(colours > 200 && spread > 10, $"{name}: the title looks empty ({colours} colours, spread {spread:0.0})");
    }

    private string Stale => Path.Combine(Cache, "encantados", "code", LaunchProfile.StaleName);

    /// <summary>The first launch renders the art, so it compiles the renderer, which later launches
    /// never need: its record is marked stale, and the next launch (the art now cached) records
    /// afresh, a record that stands.</summary>
    [WindowFact]
    public void ALaunchWritesTheRecordAndOneThatRenderedArtIsReplacedByTheNext()
    {
        LaunchAndSeeTheTitle("first");
        Assert.True(new FileInfo(Record).Length > 0, "the first launch left no record of its code");
        Assert.True(File.Exists(Stale), "the launch that rendered the art did not mark its record stale");

        LaunchAndSeeTheTitle("second");
        Assert.True(new FileInfo(Record).Length > 0, "the second launch left no record of its code");
        Assert.False(File.Exists(Stale), "a launch that read all its art from the cache marked its record stale");

        LaunchAndSeeTheTitle("third");
        Assert.False(File.Exists(Stale));
    }

    [WindowFact]
    public void ADamagedRecordIsReplacedAndTheGameStartsAsUsual()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Record)!);
        var junk = new byte[4096];
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(Record, junk);

        LaunchAndSeeTheTitle("damaged");
        Assert.NotEqual(junk, File.ReadAllBytes(Record));
    }
}
