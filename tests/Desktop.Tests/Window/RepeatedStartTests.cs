using System.Diagnostics;
using Encantados.Testing;

namespace Encantados.Desktop.Tests.Window;

/// <summary>
/// The game started and ended many times in a row against one X server that stays up, as a player
/// relaunching it or a script driving it would. The display check before the window opens once let
/// the server refuse the window's own connection now and then, and the window library crashed at
/// start; one crash in a run of launches is the fault.
/// </summary>
[Trait("Category", "Window")]
[Collection("window")]
public class RepeatedStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-restart-" + Guid.NewGuid().ToString("N"));

    public RepeatedStartTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void StartsAndEndsCleanlyEveryTimeOnAServerThatAnswers()
    {
        using var server = VirtualScreen.Start(1280, 720, out var why) ?? throw new InvalidOperationException(why);
        var data = Path.Combine(dir, "dados");
        var cache = Path.Combine(dir, "cache");
        var env = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        var failures = new List<string>();
        var launches = 0;
        var budget = Stopwatch.StartNew();
        // As many launches as fit in about twenty seconds, at least a dozen (the crash came about once
        // in forty): the title drawn, then quit at once; the first one also fills the art cache.
        while (launches < 12 || budget.Elapsed < TimeSpan.FromSeconds(22))
        {
            launches++;
            var r = GameProcess.RunOnDisplay(new[] { "--data-dir", data, "--quit-after", "0.05" }, cache, env);
            if (r.ExitCode != 0)
                failures.Add($"launch {launches}: {(r.ExitCode > 128 ? $"killed by signal {r.ExitCode - 128}" : $"exit {r.ExitCode}")}: {FirstLines(r.Errors)}");
            if (launches >= 60)
                break;
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {launches} launches failed:\n{string.Join("\n", failures)}");
        Assert.True(File.Exists(Path.Combine(data, "preferencias.json")), "the launches saved the store as they ended");
    }

    private static string FirstLines(string errors) =>
        string.Join(" / ", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal)).Take(3));
}
