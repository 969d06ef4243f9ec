using System.Reflection;
using Encantados.Engine.Core;

namespace Encantados.Engine.Content;

/// <summary>The component classes a scene file may name, by their exact class names. Nothing that
/// is not registered can be created from data.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => types.Keys;

    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var r = new ComponentRegistry();
        foreach (var asm in assemblies.Distinct())
            foreach (var t in asm.GetTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                    r.Register(t);
        return r;
    }

    public void Register(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t))
            throw new ArgumentException($"{t} is not a component");
        if (types.TryGetValue(t.Name, out var existing) && existing != t)
            throw new InvalidOperationException($"two component classes are named {t.Name}: {existing.FullName} and {t.FullName}");
        types[t.Name] = t;
    }

    public bool TryGet(string name, out Type type) => types.TryGetValue(name, out type!);

    public static Component Create(Type t) => (Component)Activator.CreateInstance(t)!;

    /// <summary>The designer-set fields of a class: its public instance fields, by exact name.</summary>
    public static FieldInfo? Field(Type t, string name)
    {
        var f = t.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return f is { IsInitOnly: false } ? f : null;
    }
}
