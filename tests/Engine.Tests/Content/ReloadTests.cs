/*
 * Exercises reloading the active scene from disk while a host is running. Each test writes scene
 * files through the fixture, starts the host, rewrites a file and calls ReloadActive, which
 * returns null on success or the fault that made it refuse.
 */
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Content;

/// <summary>A designer edits a scene file while the game runs and asks for it again.</summary>
public class ReloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes a new instance per case, so edits do not leak between tests.
    /// </summary>
    private readonly Fixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ReloadPicksUpAnEditedPositionInAnIncludedFileAndKeepsTheStore()
    {
        Directory.CreateDirectory(Path.Combine(fx.Dir, "prefabs"));
        var piece = Path.Combine(fx.Dir, "prefabs", "peca.json");
        File.WriteAllText(piece, """{ "objects": [ { "name": "Peca", "position": [1, 2] } ] }""");
        fx.Scene("cena", """{ "include": "prefabs/peca.json" }, { "name": "A" }""");
        var host = fx.Start("cena");
        // Set before the reload, to show that stored progress outlives the rebuilt scene.
        host.Store.SetInt("achados", 7);

        // The edit touches the included file and not "cena" itself, so the reload has to read
        // includes again.
        File.WriteAllText(piece, """{ "objects": [ { "name": "Peca", "position": [5, -3] } ] }""");
        Assert.Null(host.Runtime.Scenes.ReloadActive());
        host.Step();

        Assert.Equal(new System.Numerics.Vector3(5, -3, 0), host.Find("Peca").Transform.Position);
        Assert.Equal(7, host.Store.GetInt("achados"));
    }

    /// <summary>
    /// The first edit parses but holds a wrong type; the second is cut short and does not parse.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "position": "longe" }""", "position")]
    [InlineData("""{ "name": "A" """, "not valid JSON")]
    public void ABrokenEditIsRefusedAndTheSceneInPlayStays(string edited, string named)
    {
        fx.Scene("cena", """{ "name": "A", "position": [1, 1] }""");
        var host = fx.Start("cena");
        var before = host.Find("A");

        fx.Scene("cena", edited);
        var fault = host.Runtime.Scenes.ReloadActive();
        host.Step(2);

        Assert.NotNull(fault);
        Assert.Contains(named, fault!.Message);
        // Same compares references, so a rebuilt object with equal values would fail.
        Assert.Same(before, host.Find("A"));
        Assert.Contains(host.Log.Lines, l => l.Contains("reload of 'cena' refused") && l.Contains(named));
    }
}
