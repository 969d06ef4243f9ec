namespace Encantados.Engine.Core;

/// <summary>The objects of the loaded scene, top-level objects in scene file order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>Finds an object by its path from the top of the scene, e.g. "Canvas/Painel/Botao".</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != head || root.IsDestroyed)
                continue;
            if (slash < 0)
                return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        return null;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in roots)
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }
}
