using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.frontend;

/// <summary>
/// A small scene written by a test into a content folder of its own. The folder borrows the real
/// art, prefabs, audio and scene files through links, so a fixture can include the real shared
/// pieces and load the real locations, while its own scene holds only what the test needs.
/// </summary>
public static class Fixture
{
    private static readonly List<string> Made = new();

    static Fixture() =>
        // Deleting a folder removes the links in it, never what they point to.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (Made)
                foreach (var dir in Made)
                    try
                    {
                        Directory.Delete(dir, recursive: true);
                    }
                    catch (IOException)
                    {
                    }
        };

    public static HeadlessHost Start(string scene, string objectsJson, PreferenceStore? store = null, int seed = 1,
        ComponentRegistry? registry = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "encantados-fixture-" + Guid.NewGuid().ToString("N"));
        var scenes = Directory.CreateDirectory(Path.Combine(dir, "scenes")).FullName;
        lock (Made)
            Made.Add(dir);
        foreach (var part in new[] { "art", "prefabs", "audio" })
            Directory.CreateSymbolicLink(Path.Combine(dir, part), Path.Combine(TestGame.ContentDir, part));
        foreach (var real in Directory.EnumerateFiles(Path.Combine(TestGame.ContentDir, "scenes"), "*.json"))
            if (Path.GetFileNameWithoutExtension(real) != scene)
                File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(real)), real);
        File.WriteAllText(Path.Combine(scenes, scene + ".json"), $$"""{ "scene": "{{scene}}", "objects": {{objectsJson}} }""");
        return HeadlessHost.Start(dir, registry ?? GameSetup.Registry, scene, store, seed, GameSetup.ConfigureLoader, GameSetup.ClipLength(dir));
    }

    /// <summary>A data folder of its own for a test that saves the store to disk; removed at the end.</summary>
    public static string TempFolder()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-dados-" + Guid.NewGuid().ToString("N"))).FullName;
        lock (Made)
            Made.Add(dir);
        return dir;
    }

    /// <summary>A store as a game in progress leaves it: past the first run, so the title keeps it.</summary>
    public static PreferenceStore StoredGame(string locate)
    {
        var store = new PreferenceStore();
        store.SetInt("BD", 1);
        store.SetString("Locate", locate);
        return store;
    }

    public static Vector2 Centre(RectF r) => new(r.CentreX, r.CentreY);

    /// <summary>Steps one frame at a time, calling back after each, until the condition holds.</summary>
    public static bool StepWatching(this HeadlessHost host, Func<bool> until, Action eachFrame, float maxSeconds = 120f)
    {
        var end = host.Runtime.Time.Now + maxSeconds;
        while (!until())
        {
            if (host.Runtime.Time.Now >= end)
                return false;
            host.Step();
            eachFrame();
        }
        return true;
    }
}
