namespace Encantados.Engine.Core;

/// <summary>
/// An element of a scene: a name, a tag, a shown/hidden flag, a transform, children and components.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; } = "";
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>Place and size on a canvas, in reference pixels relative to the parent's rectangle
    /// (top-left origin, y down). Only interface elements have one.</summary>
    public RectF? Rect { get; set; }

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The runtime this object lives in; null only while a scene is being built.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>Objects marked to survive are carried into the next scene when one is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroyed during this frame; gone at its end.</summary>
    public bool PendingDestroy { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Shown: this object and all its parents are active. Kept up to date on every change,
    /// since components test it every frame.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public GameObject Root => Parent is null ? this : Parent.Root;

    public int IndexInParent => Parent is null ? -1 : Parent.children.IndexOf(this);

    public GameObject? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        var changed = RentList();
        RefreshActive(changed);
        NotifyActiveChanged(changed);
        ReturnList(changed);
    }

    // Lists of changed objects for SetActive, reused: components show and hide objects during play
    // (a found being's looks, a fade's cover). A step called from inside a change may change other
    // objects, hence a pool rather than one list; one per thread, as scenes may be built off the
    // main thread.
    [ThreadStatic] private static Stack<List<GameObject>>? changedLists;

    private static List<GameObject> RentList() =>
        changedLists is { Count: > 0 } pool ? pool.Pop() : new List<GameObject>();

    private static void ReturnList(List<GameObject> list)
    {
        list.Clear();
        (changedLists ??= new Stack<List<GameObject>>()).Push(list);
    }

    private void NotifyActiveChanged(List<GameObject> changed)
    {
        if (changed.Count == 0 || Runtime is null)
            return;
        if (changed[0].ActiveInHierarchy)
            Runtime.OnShown(changed);
        else
            Runtime.OnHidden(changed);
    }

    public void MarkToSurviveSceneLoad()
    {
        SurvivesSceneLoad = true;
        if (Parent is not null)
            Parent.MarkToSurviveSceneLoad();
    }

    public void AddChild(GameObject child)
    {
        if (child.Parent is not null)
            child.Parent.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        child.Runtime ??= Runtime;
        var changed = RentList();
        child.RefreshActive(changed);
        child.NotifyActiveChanged(changed);
        ReturnList(changed);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                yield return t;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in GetComponents<T>())
            yield return c;
        foreach (var child in children)
            foreach (var c in child.GetComponentsInChildren<T>())
                yield return c;
    }

    /// <summary>Adds a component at run time; it is created at once if the object is shown.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        Runtime?.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        components.Add(c);
    }

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "Painel/Botao".</summary>
    public GameObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current.children)
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Every object of the subtree in depth-first order, this one first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>This object and every descendant, parents before children, as <see cref="SelfAndDescendants"/>
    /// gives them, into a list the caller keeps.</summary>
    internal void CollectSelfAndDescendants(List<GameObject> into)
    {
        into.Add(this);
        foreach (var child in children)
            child.CollectSelfAndDescendants(into);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void RefreshActive(List<GameObject> changed)
    {
        var now = activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        changed.Add(this);
        foreach (var child in children)
            child.RefreshActive(changed);
    }

    /// <summary>The rectangle on the canvas, in reference pixels, with the parents' offsets added.</summary>
    public RectF CanvasRect
    {
        get
        {
            var own = Rect ?? new RectF(0, 0, 0, 0);
            if (Parent?.Rect is null)
                return own;
            var p = Parent.CanvasRect;
            return own with { X = p.X + own.X, Y = p.Y + own.Y };
        }
    }

    public override string ToString() => Path;
}
