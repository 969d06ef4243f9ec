using System.Numerics;
using System.Reflection;
using Encantados.Engine.Core;

namespace Encantados.Engine.Content;

/// <summary>A scene file read and checked, ready to be built any number of times. Holds no live
/// objects, so it can be read on a background thread.</summary>
public sealed class SceneData
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public required List<ObjectData> Objects { get; init; }

    /// <summary>Every object of the scene, each before its children, in file order: what a check of
    /// the whole scene walks.</summary>
    public IEnumerable<ObjectData> AllObjects() => Walk(Objects);

    private static IEnumerable<ObjectData> Walk(List<ObjectData> objects)
    {
        foreach (var o in objects)
        {
            yield return o;
            foreach (var child in Walk(o.Children))
                yield return child;
        }
    }
}

public sealed class ObjectData
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    public string Tag { get; set; } = GameObject.Untagged;
    public bool Active { get; set; } = true;
    public bool SurvivesLoad { get; set; }
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public RectF? Rect { get; set; }
    public List<ComponentData> Components { get; } = new();
    public List<ObjectData> Children { get; } = new();
}

public sealed class ComponentData
{
    public required Type Type { get; init; }
    public List<FieldData> Fields { get; } = new();
}

public enum FieldKind { Value, ObjectRef, ComponentRef, ObjectRefArray, ComponentRefArray, Calls }

public sealed class FieldData
{
    public required FieldInfo Field { get; init; }
    public required FieldKind Kind { get; init; }
    public object? Value { get; init; }
    public string?[]? Paths { get; init; }
    public List<CallData>? Calls { get; init; }
}

public sealed record CallData(string TargetPath, Type ComponentType, MethodInfo Method);
