using System.Diagnostics;
using Encantados.Engine.Store;

namespace Encantados.Engine.Tests.Store;

public class KilledSaveTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-kill-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Each kill lands at a random moment of a save loop; enough of them that a window a few
    // microseconds wide between writing and renaming is hit now and then.
    private const int Kills = 40;

    /// <summary>A process saving as fast as it can is killed without warning (SIGKILL) at random
    /// moments; the file it leaves must always load whole, holding one save's values, never a mix of
    /// two, and no save may go backwards.</summary>
    [Fact]
    public async Task ProcessKilledWhileSavingAlwaysLeavesAWholeFile()
    {
        var file = Path.Combine(dir, "preferencias.json");
        var torture = Path.Combine(AppContext.BaseDirectory, "encantados-store-torture.dll");
        var random = new Random(7);
        var lastGeneration = -1;
        var firstGeneration = -1;
        for (var round = 0; round < Kills; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(torture);
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            string? ready;
            try
            {
                ready = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            catch (TimeoutException)
            {
                ready = "no answer";
            }
            if (ready != "ready")
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the torture loop did not start: {ready}");
            }
            await Task.Delay(random.Next(5, 120));
            p.Kill();
            await p.WaitForExitAsync();

            var log = new List<string>();
            var store = PreferenceStore.Open(file, log.Add);
            Assert.Empty(log);
            var generation = store.GetInt("geracao");
            Assert.True(generation > 0);
            Assert.Equal(generation.ToString(), store.GetString("geracaoTexto"));
            Assert.Equal(generation * 0.5f, store.GetFloat("geracaoMetade"));
            Assert.True(generation >= lastGeneration || round == 0);
            lastGeneration = generation;
            if (round == 0)
                firstGeneration = generation;
        }
        output.WriteLine($"killed save: {Kills} kills, each leaving a whole file; saves {firstGeneration} to {lastGeneration}");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }
}
