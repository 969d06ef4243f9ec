/*
 * Starts the game straight in a location on a data folder that does not exist yet, then reads the
 * preference file and the log it left, to show that such a start is saved like a new game.
 */
using System.Text.Json;

namespace Encantados.Desktop.Tests.Window;

[Trait("Category", "Window")]
[Collection("window")]
public class DirectStartWindowTests : IDisposable
{
    /// <summary>
    /// Only a path: the game's run creates it, so Dispose must look before deleting.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-direct-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void ALocationStartedOnAnEmptyDataFolderIsSavedAsANewGameWithItsTotals()
    {
        var data = Path.Combine(dir, "dados");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--scene", "cidade", "--quit-after", "1.5" }, Path.Combine(dir, "cache"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferencias.json")));
        var keys = saved.RootElement.GetProperty("keys");
        Assert.Equal(1, keys.GetProperty("BD").GetProperty("value").GetInt32());
        // Any count above zero will do, so changing the location's content does not break the
        // test.
        Assert.True(keys.GetProperty("cidadeSeresSimples").GetProperty("value").GetInt32() > 0);
        Assert.Contains("starts as after a new game", File.ReadAllText(Path.Combine(data, "encantados.log")));
    }
}
