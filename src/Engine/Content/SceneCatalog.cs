namespace Encantados.Engine.Content;

/// <summary>The scenes the game has: one file per scene in content/scenes. A scene name from
/// anywhere else (the store, a button) is looked up here and never becomes a path by itself.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public SceneCatalog(string contentDir)
    {
        ContentDir = contentDir;
        var dir = Path.Combine(contentDir, "scenes");
        if (!Directory.Exists(dir))
            return;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json"))
            files[Path.GetFileNameWithoutExtension(f)] = f;
    }

    public string ContentDir { get; }

    public IEnumerable<string> Names => files.Keys.OrderBy(n => n, StringComparer.Ordinal);

    public bool Contains(string name) => files.ContainsKey(name);

    public bool TryGetFile(string name, out string file) => files.TryGetValue(name, out file!);
}
