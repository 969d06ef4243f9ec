using Encantados.Engine.Hosting;
using Encantados.Engine.Store;

namespace Encantados.Game.Tests.beings;

/// <summary>A throw-away content folder with small scene files, for the cases the real town would
/// hide: one being, a journal, a dungeon phase.</summary>
public sealed class FixtureContent : IDisposable
{
    /// <summary>The two sound objects the beings find by tag.</summary>
    public const string Sounds = """
        { "name": "Seres", "tag": "SomSerEncontrado", "audio": "serEncontrado" },
        { "name": "SeresEspeciais", "tag": "SomSerEspecial", "audio": "serEspecial" }
        """;

    public FixtureContent()
    {
        Dir = Path.Combine(Path.GetTempPath(), "seres-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
    }

    public string Dir { get; }

    /// <summary>A being with an empty before and after look; the before look starts as given. Under
    /// a parent, <paramref name="parent"/> is the parent's path.</summary>
    public static string Being(string name, bool antesShown = true, bool depoisShown = false, string? parent = null) => $$"""
        { "name": "{{name}}",
          "components": [ { "type": "encontrarSeres", "antes": "{{Under(parent, name)}}/antes", "depois": "{{Under(parent, name)}}/depois" } ],
          "children": [ { "name": "antes", "active": {{Json(antesShown)}} }, { "name": "depois", "active": {{Json(depoisShown)}} } ] }
        """;

    public void Write(string scene, params string[] objects) =>
        File.WriteAllText(Path.Combine(Dir, "scenes", scene + ".json"),
            $$"""{ "scene": "{{scene}}", "objects": [ {{string.Join(",\n", objects)}} ] }""");

    public HeadlessHost Start(string scene, PreferenceStore store) =>
        HeadlessHost.Start(Dir, GameSetup.Registry, scene, store, configureLoader: GameSetup.ConfigureLoader);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Under(string? parent, string name) => parent is null ? name : parent + "/" + name;

    private static string Json(bool b) => b ? "true" : "false";
}
