using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Desktop.Tests.Window;

/// <summary>The game's trace lines in the real program: the boat with the first key found writes
/// "Chave 1 :1" on entry. Without --debug-log the line reaches neither the terminal nor the log
/// file; with it, the log file and still not the terminal.</summary>
[Collection("window")]
public class TraceOptionWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-trace-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void TraceLinesGoToTheLogFileOnlyWithDebugLogAndNeverToTheTerminal()
    {
        foreach (var debugLog in new[] { false, true })
        {
            var data = Path.Combine(dir, debugLog ? "com" : "sem");
            SavedGame.Write(data, SceneNames.barco, s => s.SetInt(Keys.chave1Encontrou, 1));
            var args = new List<string> { "--data-dir", data, "--scene", SceneNames.barco, "--quit-after", "3" };
            if (debugLog)
                args.Add("--debug-log");

            var r = GameProcess.Run(args, Path.Combine(dir, "cache"));

            Assert.Equal(0, r.ExitCode);
            Assert.DoesNotContain("Chave 1 :", r.Errors);
            var log = File.ReadAllText(Path.Combine(data, "encantados.log"));
            Assert.Equal(debugLog, log.Contains("Chave 1 :1"));
        }
    }

    [WindowFact]
    public void AFirstRunOpensInAWindowAndStoresThat()
    {
        var data = Path.Combine(dir, "primeira");
        var r = GameProcess.Run(new[] { "--data-dir", data, "--quit-after", "2" }, Path.Combine(dir, "cache"));

        Assert.Equal(0, r.ExitCode);
        var store = PreferenceStore.Open(Path.Combine(data, "preferencias.json"), _ => { });
        Assert.True(store.HasKey(Keys.BD));
        Assert.Equal(0, store.GetInt(Keys.fullscreen));
    }
}
