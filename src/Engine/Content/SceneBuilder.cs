/*
 * Builds a scene in two passes over its SceneData. Create makes the object trees depth first, sets
 * plain values at once, records each object under its path and puts references and button calls on
 * a pending list. When the trees stand, Assign works through that list, so a reference may point
 * to an object that comes later in the file. The path map and the pending list belong to one Build
 * call, so the same data can be built again.
 */
using System.Reflection;
using Encantados.Engine.Core;

namespace Encantados.Engine.Content;

/// <summary>Turns checked scene data into live objects. It cannot fail on a checked file: every
/// class, field and reference was proven to exist when the file was read.</summary>
public static class SceneBuilder
{
    public static List<GameObject> Build(SceneData data)
    {
        var byPath = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var pending = new List<(Component Component, FieldData Field)>();
        var roots = new List<GameObject>();
        foreach (var o in data.Objects)
            roots.Add(Create(o, byPath, pending));
        foreach (var (component, field) in pending)
            Assign(component, field, byPath);
        return roots;
    }

    private static GameObject Create(ObjectData d, Dictionary<string, GameObject> byPath, List<(Component, FieldData)> pending)
    {
        var o = new GameObject(d.Name) { Tag = d.Tag, Rect = d.Rect };
        o.Transform.LocalPosition = d.Position;
        o.Transform.LocalRotation = Transform.FromEuler(d.Rotation);
        o.Transform.LocalScale = d.Scale;
        if (d.SurvivesLoad)
            o.MarkToSurviveSceneLoad();
        if (!d.Active)
            o.SetActive(false);
        byPath[d.Path] = o;
        foreach (var cd in d.Components)
        {
            var c = ComponentRegistry.Create(cd.Type);
            // The component is attached before its fields are filled, so code that runs on
            // attaching sees the class's own defaults, not the scene's values.
            o.Attach(c);
            foreach (var f in cd.Fields)
            {
                if (f.Kind == FieldKind.Value)
                    SetValue(c, f);
                else
                    pending.Add((c, f));
            }
        }
        foreach (var child in d.Children)
            o.AddChild(Create(child, byPath, pending));
        return o;
    }

    private static void SetValue(Component c, FieldData f)
    {
        // EnabledField is a marker owned by SceneLoader; writing through it would set the marker's
        // static field and leave the component as it was.
        if (f.Field == SceneLoader.EnabledField)
        {
            c.Enabled = (bool)f.Value!;
            return;
        }
        // Arrays are copied so that two builds of a scene never share a designer array.
        var v = f.Value is Array a ? (Array)a.Clone() : f.Value;
        f.Field.SetValue(c, v);
    }

    private static void Assign(Component c, FieldData f, Dictionary<string, GameObject> byPath)
    {
        switch (f.Kind)
        {
            case FieldKind.ObjectRef:
                f.Field.SetValue(c, Lookup(f.Paths![0], byPath));
                break;
            case FieldKind.ComponentRef:
                f.Field.SetValue(c, ComponentOf(Lookup(f.Paths![0], byPath), f.Field.FieldType));
                break;
            case FieldKind.ObjectRefArray:
            {
                var arr = Array.CreateInstance(typeof(GameObject), f.Paths!.Length);
                for (var i = 0; i < arr.Length; i++)
                    arr.SetValue(Lookup(f.Paths[i], byPath), i);
                f.Field.SetValue(c, arr);
                break;
            }
            case FieldKind.ComponentRefArray:
            {
                // The array takes the field's own element type, because reflection refuses to
                // store a Component[] in a field of a derived array type.
                var et = f.Field.FieldType.GetElementType()!;
                var arr = Array.CreateInstance(et, f.Paths!.Length);
                for (var i = 0; i < arr.Length; i++)
                    arr.SetValue(ComponentOf(Lookup(f.Paths[i], byPath), et), i);
                f.Field.SetValue(c, arr);
                break;
            }
            case FieldKind.Calls:
            {
                // An event the component made for itself is kept and added to; a new one is made
                // where the field is null.
                var ev = (SceneEvent?)f.Field.GetValue(c) ?? new SceneEvent();
                foreach (var call in f.Calls!)
                    ev.Add(new CallBinding(byPath[call.TargetPath], call.ComponentType, call.Method));
                f.Field.SetValue(c, ev);
                break;
            }
        }
    }

    /// <summary>
    /// A null or empty path means "no object". Other paths must be in the map, or the indexer
    /// throws.
    /// </summary>
    private static GameObject? Lookup(string? path, Dictionary<string, GameObject> byPath) =>
        string.IsNullOrEmpty(path) ? null : byPath[path];

    /// <summary>
    /// Takes the first component that is of type t or derives from it, and gives null for a null
    /// object or no match.
    /// </summary>
    private static Component? ComponentOf(GameObject? o, Type t)
    {
        if (o is null)
            return null;
        foreach (var c in o.Components)
            if (t.IsInstanceOfType(c))
                return c;
        return null;
    }
}
