using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Encantados.Desktop.Rendering;

namespace Encantados.Desktop.Tests.Window;

/// <summary>The real window driven by the X server's own pointer (xdotool): presses, drags and
/// clicks go through the window system, raylib, the letterbox and the game's hit testing.</summary>
[Trait("Category", "Window")]
[Collection("window")]
public class DragWindowTests : IDisposable
{
    public static readonly string? Xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-drag-" + Guid.NewGuid().ToString("N"));

    public DragWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Where a world point lands with the shore's camera where the scene places it
    /// (size 5 about the origin, a 17.78 x 10 view).</summary>
    private static (int X, int Y) WorldPoint(int w, int h, float x, float y)
    {
        var box = Letterbox.Fit(w, h);
        return (box.X + (int)((x + 80f / 9f) / (160f / 9f) * box.Width), box.Y + (int)((5f - y) / 10f * box.Height));
    }

    /// <summary>Plays the shore in a window of this size with these pointer actions (xdotool
    /// commands, run once the game has drawn for a while) and returns the store it saved.</summary>
    private JsonElement Play(int w, int h, string actions)
    {
        var data = Path.Combine(dir, $"dados-{w}x{h}");
        Directory.CreateDirectory(data);
        // A game in progress, its first talks heard (an open conversation holds the view still and
        // hides the menu bar): the first-run reset must not clear what the test reads afterwards.
        SavedGame.Write(data, "orla", s => s.SetInt("preparado", 7));
        var script = Path.Combine(dir, $"play-{w}x{h}.sh");
        File.WriteAllText(script, $$"""
            set -e
            dotnet "{{GameProcess.Executable}}" --scene orla --size {{w}}x{{h}} --data-dir "{{data}}" --quit-after 14 &
            game=$!
            win=$({{Xdotool}} search --sync --name "Encantados do Rio" | head -1)
            {{Xdotool}} windowmove --sync "$win" 0 0 || true
            sleep 4
            {{actions}}
            wait $game
            """);
        GameProcess.PlayScript(script, w, h, Path.Combine(dir, "cache"));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferencias.json")));
        return doc.RootElement.GetProperty("keys").Clone();
    }

    // Held for a few frames, as a hand clicks: the window reads the button's state once a frame.
    private static string Click((int X, int Y) p) =>
        $"{Xdotool} mousemove {p.X} {p.Y}; sleep 0.3; {Xdotool} mousedown 1; sleep 0.12; {Xdotool} mouseup 1; sleep 2";

    private static string Drag((int X, int Y) from, int dx, int dy)
    {
        var steps = string.Join("; ", Enumerable.Range(1, 12).Select(i =>
            $"{Xdotool} mousemove {from.X + dx * i / 12} {from.Y + dy * i / 12}; sleep 0.05"));
        return $"{Xdotool} mousemove {from.X} {from.Y}; sleep 0.3; {Xdotool} mousedown 1; sleep 0.2; {steps}; sleep 0.2; {Xdotool} mouseup 1; sleep 0.5";
    }

    private static string Str(JsonElement keys, string key) => keys.TryGetProperty(key, out var k) ? k.GetProperty("value").ToString() : "";

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1000, 900 }, { 800, 800 } };

    [PointerWindowTheory]
    [MemberData(nameof(Sizes))]
    public void TheHomeButtonIsHitAtEveryWindowShape(int w, int h)
    {
        var keys = Play(w, h, Click(SavedGame.WindowPoints("orla", w, h, "HUD/Casa")[0]));
        // The title screen started: it clears the preparation flag the store came with.
        Assert.Equal("0", Str(keys, "preparado"));
    }

    [PointerWindowTheory]
    [MemberData(nameof(Sizes))]
    public void APassageOffScreenIsDraggedIntoViewAndTakesItsClick(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        // The door home sits left of the first view: drag the picture 4 units right, then click
        // where the door has come to.
        var unit = box.Height / 10f;
        var drag = Drag(WorldPoint(w, h, -2, -3), (int)(4 * unit), 0);
        var door = SavedGame.WindowPoints("orla", w, h, "ParaRezadeira")[0];
        Assert.True(door.X < box.X, "the door home is in the first view: nothing to drag for");
        var keys = Play(w, h, drag + "; " + Click((door.X + (int)(4 * unit), door.Y)));
        Assert.Equal("rezadeira", Str(keys, "Locate"));
    }
}
