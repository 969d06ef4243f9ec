using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;

namespace Encantados.Game.Tests.support;

/// <summary>
/// A content folder of a test's own: small scene files written by the test, beside copies of the
/// real art, prefabs, audio, string tables and the other real scenes, so a fixture can include the shared pieces
/// and travel to real locations while its own scene holds only what shows the fault.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    private static readonly List<string> LeftForExit = new();

    /// <summary>The two sound objects the beings find by tag.</summary>
    public const string Sounds = """
        { "name": "Seres", "tag": "SomSerEncontrado", "audio": "serEncontrado" },
        { "name": "SeresEspeciais", "tag": "SomSerEspecial", "audio": "serEspecial" }
        """;

    static SceneFixture() =>
        // Folders a test could not delete at once are removed when the run ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (LeftForExit)
                foreach (var dir in LeftForExit)
                    Delete(dir);
        };

    public SceneFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "encantados-fixture-" + Guid.NewGuid().ToString("N"));
        var scenes = Directory.CreateDirectory(Path.Combine(Dir, "scenes")).FullName;
        // Copies, not links: the game reads nothing through a link that leads out of its folder.
        foreach (var part in new[] { "art", "prefabs", "audio", "lang" })
            CopyFolder(Path.Combine(TestGame.ContentDir, part), Path.Combine(Dir, part));
        foreach (var real in Directory.EnumerateFiles(Path.Combine(TestGame.ContentDir, "scenes"), "*.json"))
            File.Copy(real, Path.Combine(scenes, Path.GetFileName(real)));
    }

    public string Dir { get; }

    internal static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>Writes a scene of these top-level objects (a JSON array), in place of the real one
    /// of that name if there is one.</summary>
    public SceneFixture Scene(string name, string objectsJson)
    {
        var path = Path.Combine(Dir, "scenes", name + ".json");
        // The copy of the real scene is replaced, never written through.
        File.Delete(path);
        File.WriteAllText(path, $$"""{ "scene": "{{name}}", "objects": {{objectsJson}} }""");
        return this;
    }

    /// <summary>Writes a scene of these top-level objects, each one object's JSON.</summary>
    public SceneFixture SceneOf(string name, params string[] objects) =>
        Scene(name, "[ " + string.Join(",\n", objects) + " ]");

    public HeadlessHost Start(string scene, PreferenceStore? store = null, int seed = 1, ComponentRegistry? registry = null) =>
        HeadlessHost.Start(Dir, registry ?? GameSetup.Registry, scene, store, seed, GameSetup.ConfigureLoader, GameSetup.ClipLength(Dir),
            languageSetting: GameSetup.LanguageSetting);

    /// <summary>Reads a scene of this folder as the game would, with the game's own checks.</summary>
    public SceneData Load(string scene)
    {
        var loader = new SceneLoader(GameSetup.Registry, Dir);
        GameSetup.ConfigureLoader(loader);
        return loader.Load(Path.Combine(Dir, "scenes", scene + ".json"));
    }

    /// <summary>Starts a one-scene fixture kept until the test process ends, for tests that need
    /// nothing else of it.</summary>
    public static HeadlessHost StartWith(string scene, string objectsJson, PreferenceStore? store = null, int seed = 1,
        ComponentRegistry? registry = null)
    {
        var fixture = new SceneFixture();
        lock (LeftForExit)
            LeftForExit.Add(fixture.Dir);
        return fixture.Scene(scene, objectsJson).Start(scene, store, seed, registry);
    }

    /// <summary>A data folder of its own for a test that saves the store to disk; removed at the end.</summary>
    public static string TempFolder()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-dados-" + Guid.NewGuid().ToString("N"))).FullName;
        lock (LeftForExit)
            LeftForExit.Add(dir);
        return dir;
    }

    /// <summary>A store as a game in progress leaves it: past the first run, so the title keeps it,
    /// and past the first talks of the healer's house, the shore and the island.</summary>
    public static PreferenceStore StoredGame(string locate)
    {
        var store = new PreferenceStore();
        store.SetInt("BD", 1);
        store.SetString("Locate", locate);
        return FirstTalksHeard(store);
    }

    /// <summary>Marks the first conversations of the three locations that have one as already shown,
    /// so a test about something else is not held up by a talk opening over the scene.</summary>
    public static PreferenceStore FirstTalksHeard(PreferenceStore store)
    {
        foreach (var key in new[] { "primeiraConversa", "primeiraConversaBertinho", "primeiraConversaRione" })
            store.SetInt(key, 1);
        return store;
    }

    /// <summary>A being with an empty before and after look; the before look starts as given. Under
    /// a parent, <paramref name="parent"/> is the parent's path.</summary>
    public static string Being(string name, bool antesShown = true, bool depoisShown = false, string? parent = null) => $$"""
        { "name": "{{name}}",
          "components": [ { "type": "encontrarSeres", "antes": "{{Under(parent, name)}}/antes", "depois": "{{Under(parent, name)}}/depois" } ],
          "children": [ { "name": "antes", "active": {{Json(antesShown)}} }, { "name": "depois", "active": {{Json(depoisShown)}} } ] }
        """;

    public static Vector2 Centre(RectF r) => new(r.CentreX, r.CentreY);

    public void Dispose() => Delete(Dir);

    private static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind harms nothing.
        }
    }

    private static string Under(string? parent, string name) => parent is null ? name : parent + "/" + name;

    private static string Json(bool b) => b ? "true" : "false";
}

public static class HostSteps
{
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
