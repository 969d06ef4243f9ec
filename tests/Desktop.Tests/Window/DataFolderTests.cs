/*
 * Starts the real game on data folders that cannot be created, cannot be written or hold a damaged
 * preference file, then reads the exit code, the error stream and what is left on disk. A folder
 * that cannot be created ends the run with exit code 4; a damaged or unwritable preference file
 * must not stop the game, which ends with 0. Each test works under its own temporary folder, and a
 * folder locked for a run is unlocked before the assertions and Dispose.
 */
namespace Encantados.Desktop.Tests.Window;

[Trait("Category", "Window")]
[Collection("window")]
public class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-data-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void ADataFolderThatCannotBeMadeGetsAMessageAndItsOwnExitCode()
    {
        var file = Path.Combine(dir, "arquivo");
        File.WriteAllText(file, "");
        // Under a plain file of ours, and under a device.
        foreach (var data in new[] { Path.Combine(file, "dados"), "/dev/null/x" })
        {
            // The quit time only matters if the game wrongly accepts the folder: it then ends by
            // itself and the exit code assertion fails. The cache gets a writable place of its
            // own, so the data folder is the one obstacle.
            var r = GameProcess.Run(new[] { "--data-dir", data, "--quit-after", "1" }, Path.Combine(dir, "cache"));
            Assert.Equal(4, r.ExitCode);
            Assert.Contains($"the data folder {data} cannot be created", r.Errors);
            Assert.DoesNotContain("Unhandled exception", r.Errors);
        }
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ADataFolderInAFolderThatCannotBeWrittenGetsTheSameMessageAndExitCode()
    {
        var parent = Directory.CreateDirectory(Path.Combine(dir, "trancada")).FullName;
        var data = Path.Combine(parent, "dados");
        ReadOnlyFolder.Lock(parent);
        GameProcess.Result r;
        try
        {
            r = GameProcess.Run(new[] { "--data-dir", data, "--quit-after", "1" }, Path.Combine(dir, "cache"));
        }
        finally
        {
            // Unlocked even when the run throws, so that the folder can be read and deleted
            // afterwards.
            ReadOnlyFolder.Unlock(parent);
        }
        Assert.Equal(4, r.ExitCode);
        Assert.Contains($"the data folder {data} cannot be created", r.Errors);
        Assert.DoesNotContain("Unhandled exception", r.Errors);
        // The failed attempt must leave nothing behind in the parent.
        Assert.Empty(Directory.GetFileSystemEntries(parent));
    }

    [WindowFact]
    public void ADamagedPreferenceFileIsSetAsideAndTheGameRunsAndSavesAFreshOne()
    {
        var data = Path.Combine(dir, "dados");
        Directory.CreateDirectory(data);
        // Well-formed JSON with content the game must not take as it stands: "NaN" for a float,
        // and the key BD twice with different values.
        File.WriteAllText(Path.Combine(data, "preferencias.json"), """{ "format": 1, "keys": { "TempoDeJogoTotal": { "type": "float", "value": "NaN" }, "BD": { "type": "int", "value": 1 }, "BD": { "type": "int", "value": 2 } } }""");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--quit-after", "1.5" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Single(Directory.GetFiles(data, "preferencias.json.damaged-*"));
        // The damaged file was moved to another name, so a file found under the old name is one
        // the game wrote in this run.
        Assert.Contains("\"BD\"", File.ReadAllText(Path.Combine(data, "preferencias.json")));
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void WhereProgressCannotBeWrittenThePlayerIsToldOnceAndTheGamePlaysOnAndEndsWell()
    {
        var data = Path.Combine(dir, "dados");
        SavedGame.Write(data, "cidade");
        // Kept to show later that the failed saves left the earlier progress untouched, neither
        // emptied nor half written.
        var saved = File.ReadAllText(Path.Combine(data, "preferencias.json"));
        // The log is there before the folder is locked, so it can still be written.
        File.WriteAllText(Path.Combine(data, "encantados.log"), "");
        // Outside the data folder, which is about to be locked.
        var shot = Path.Combine(dir, "aviso.png");
        ReadOnlyFolder.Lock(data);
        GameProcess.Result r;
        try
        {
            // Past the first timed save (the play time counts on from the start), shot while the
            // notice is up.
            r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "cidade", "--screenshot", shot, "--after", "5" }, Path.Combine(dir, "cache"));
        }
        finally
        {
            ReadOnlyFolder.Unlock(data);
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("Unhandled exception", r.Errors);
        var log = File.ReadAllLines(Path.Combine(data, "encantados.log"));
        // Exactly one line may tell of the failed timed save, even though the game plays on for
        // seconds.
        Assert.Single(log, l => l.Contains("preference file could not be saved (timer)"));
        Assert.Equal(saved, File.ReadAllText(Path.Combine(data, "preferencias.json")));
        // No temporary or set-aside file may appear beside the two. Names are sorted because the
        // file system promises no order.
        Assert.Equal(new[] { "encantados.log", "preferencias.json" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
        // The notice's dark panel lies across the top of the picture, above its first line of
        // text, over the menu bar, the play time and the sky alike.
        using var picture = SkiaSharp.SKBitmap.Decode(shot);
        var row = Enumerable.Range(340, 600).Select(x => picture.GetPixel(x, 50)).ToArray();
        // Its slight translucency lets a little of the light sky or the wood through.
        var dark = row.Count(c => c.Red < 75 && c.Green < 65 && c.Blue < 60 && c.Red >= c.Blue);
        // The row has 600 pixels, x from 340 to 939, so at least 541 must be dark; the rest leaves
        // room for whatever differs along the band.
        Assert.True(dark > row.Length * 9 / 10, $"only {dark} of {row.Length} pixels of the notice's band are its panel's colour");
    }
}
