using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Engine.World;

namespace Encantados.Engine.Content;

/// <summary>
/// Reads a scene file into <see cref="SceneData"/> and checks all of it: component classes, field
/// names and types, references by object path and button calls. Any fault throws a
/// <see cref="ContentException"/> naming the file, the object path and the field, so a scene
/// never starts half-built.
/// </summary>
public sealed class SceneLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Keys an object entry may hold besides its components; the short forms build engine components.
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "rect", "survivesLoad", "components", "children",
        "sprite", "size", "color", "order", "image", "raycast", "text", "fontSize", "textColor", "align", "bold",
        "canvas", "clickArea", "button", "onClick", "outline", "audio", "comment",
    };

    private readonly ComponentRegistry registry;
    private readonly string contentDir;

    public SceneLoader(ComponentRegistry registry, string contentDir)
    {
        this.registry = registry;
        this.contentDir = contentDir;
    }

    /// <summary>Object names the game checks for itself once a scene is read (for example, that
    /// found beings have names a found list can hold). Throw a ContentException to refuse.</summary>
    public List<Action<SceneData>> Checks { get; } = new();

    public SceneData Load(string file)
    {
        var display = Relative(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(display, null, null, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
        catch (IOException e)
        {
            throw new ContentException(display, null, null, $"cannot be read: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException(display, null, null, "expected a JSON object with \"scene\" and \"objects\"");
            var expectedName = Path.GetFileNameWithoutExtension(file);
            var name = root.TryGetProperty("scene", out var sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString()! : "";
            if (name != expectedName)
                throw new ContentException(display, null, "scene", $"expected \"{expectedName}\", the file's own name, found \"{name}\"");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("scene" or "objects" or "comment"))
                    throw new ContentException(display, null, p.Name, "unknown key at the top of a scene file (expected \"scene\" and \"objects\")");
            if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
                throw new ContentException(display, null, "objects", "expected an array of objects");

            var ctx = new Context(display);
            var objects = new List<ObjectData>();
            ReadTopLevel(ctx, objs, objects, depth: 0);
            ResolveReferences(ctx, objects);
            var data = new SceneData { Name = name, File = display, Objects = objects };
            foreach (var check in Checks)
                check(data);
            return data;
        }
    }

    /// <summary>Top-level entries are objects, or {"include": "prefabs/NAME.json"}, which places the
    /// objects of a shared file (the location menu, the map) here, so each is written once.</summary>
    private void ReadTopLevel(Context ctx, JsonElement array, List<ObjectData> objects, int depth)
    {
        foreach (var o in array.EnumerateArray())
        {
            if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("include", out var inc))
            {
                var rel = Str(ctx, "(top level)", "include", inc);
                if (rel.Contains("..") || Path.IsPathRooted(rel) || !rel.EndsWith(".json", StringComparison.Ordinal))
                    throw new ContentException(ctx.File, "(top level)", "include", $"'{rel}' must be a .json file inside the content folder");
                var full = Path.Combine(contentDir, rel);
                if (depth > 8)
                    throw new ContentException(ctx.File, "(top level)", "include", $"'{rel}' includes itself, directly or through other files");
                if (!File.Exists(full))
                    throw new ContentException(ctx.File, "(top level)", "include", $"'{rel}' does not exist in the content folder");
                JsonDocument doc;
                try
                {
                    doc = JsonDocument.Parse(File.ReadAllText(full), JsonOptions);
                }
                catch (JsonException e)
                {
                    throw new ContentException(rel, null, null, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
                }
                using (doc)
                {
                    if (!doc.RootElement.TryGetProperty("objects", out var inner) || inner.ValueKind != JsonValueKind.Array)
                        throw new ContentException(rel, null, "objects", "an included file holds {\"objects\": [...]}");
                    var outer = ctx.File;
                    ctx.File = $"{rel} (included by {outer})";
                    ReadTopLevel(ctx, inner, objects, depth + 1);
                    ctx.File = outer;
                }
                continue;
            }
            objects.Add(ReadObject(ctx, o, parentPath: null, siblings: objects));
        }
    }

    private sealed class Context
    {
        public Context(string file) => File = file;
        public string File { get; set; }
        public Dictionary<string, ObjectData> ByPath { get; } = new(StringComparer.Ordinal);
        public List<(ObjectData Owner, string Field, Type Expected, string Path)> PendingRefs { get; } = new();
        public List<(ObjectData Owner, string Field, string Target, string TypeName, string Method, Action<CallData> Done)> PendingCalls { get; } = new();
        public List<(string File, ObjectData Owner, string Field, string Path, Action<RectF> Done)> PendingPictureRects { get; } = new();
    }

    private ObjectData ReadObject(Context ctx, JsonElement e, string? parentPath, List<ObjectData> siblings)
    {
        var where = parentPath is null ? "(top level)" : parentPath;
        if (e.ValueKind != JsonValueKind.Object)
            throw new ContentException(ctx.File, where, null, "expected an object entry");
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
            throw new ContentException(ctx.File, where, "name", "every object needs a non-empty name");
        var name = n.GetString()!;
        var path = parentPath is null ? name : parentPath + "/" + name;
        if (name.Contains('/'))
            throw new ContentException(ctx.File, path, "name", "an object name cannot contain '/' (it separates the parts of a path)");
        if (siblings.Any(s => s.Name == name))
            throw new ContentException(ctx.File, path, "name", "two objects under the same parent have this name, so a path cannot tell them apart");

        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                throw new ContentException(ctx.File, path, p.Name, "unknown key for an object (see docs/scene-format.md)");

        var obj = new ObjectData { Name = name, Path = path };
        ctx.ByPath[path] = obj;
        if (e.TryGetProperty("tag", out var tag))
            obj.Tag = Str(ctx, path, "tag", tag);
        if (e.TryGetProperty("active", out var act))
            obj.Active = Bool(ctx, path, "active", act);
        if (e.TryGetProperty("survivesLoad", out var sl))
            obj.SurvivesLoad = Bool(ctx, path, "survivesLoad", sl);
        if (e.TryGetProperty("position", out var pos))
            obj.Position = Vec3(ctx, path, "position", pos);
        if (e.TryGetProperty("rotation", out var rot))
            obj.Rotation = rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, rot.GetSingle()) : Vec3(ctx, path, "rotation", rot);
        if (e.TryGetProperty("scale", out var sc))
            obj.Scale = sc.ValueKind == JsonValueKind.Number ? new Vector3(sc.GetSingle(), sc.GetSingle(), 1) : Vec3(ctx, path, "scale", sc, defaultZ: 1);
        if (e.TryGetProperty("rect", out var rect))
            obj.Rect = (RectF)ConvertValue(ctx, path, "rect", typeof(RectF), rect)!;

        ReadShortForms(ctx, obj, e);

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
                throw new ContentException(ctx.File, path, "components", "expected an array of components");
            foreach (var c in comps.EnumerateArray())
                obj.Components.Add(ReadComponent(ctx, obj, c));
        }

        if (e.TryGetProperty("onClick", out var onClick))
        {
            var host = obj.Components.FirstOrDefault(c => c.Type == typeof(Button)) ?? obj.Components.FirstOrDefault(c => c.Type == typeof(ClickArea));
            if (host is null)
                throw new ContentException(ctx.File, path, "onClick", "needs a \"button\" or a \"clickArea\" on the same object");
            host.Fields.Add(ReadCalls(ctx, obj, "onClick", host.Type.GetField(host.Type == typeof(Button) ? nameof(Button.onClick) : nameof(ClickArea.onClick))!, onClick));
        }

        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array)
                throw new ContentException(ctx.File, path, "children", "expected an array of objects");
            foreach (var k in kids.EnumerateArray())
                obj.Children.Add(ReadObject(ctx, k, path, obj.Children));
        }
        return obj;
    }

    private void ReadShortForms(Context ctx, ObjectData obj, JsonElement e)
    {
        var path = obj.Path;
        if (e.TryGetProperty("canvas", out var cv))
        {
            var c = new ComponentData { Type = typeof(Canvas) };
            if (cv.ValueKind == JsonValueKind.Number)
                c.Fields.Add(Value(typeof(Canvas), nameof(Canvas.sortOrder), cv.GetInt32()));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("sprite", out var sp))
        {
            var c = new ComponentData { Type = typeof(SpriteRenderer) };
            var sprite = Str(ctx, path, "sprite", sp);
            CheckArt(ctx, path, "sprite", sprite);
            c.Fields.Add(Value(typeof(SpriteRenderer), nameof(SpriteRenderer.sprite), sprite));
            if (e.TryGetProperty("size", out var size))
                c.Fields.Add(Value(typeof(SpriteRenderer), nameof(SpriteRenderer.size), ConvertValue(ctx, path, "size", typeof(Vector2), size)));
            if (e.TryGetProperty("color", out var col))
                c.Fields.Add(Value(typeof(SpriteRenderer), nameof(SpriteRenderer.color), ConvertValue(ctx, path, "color", typeof(Colour), col)));
            if (e.TryGetProperty("order", out var ord))
                c.Fields.Add(Value(typeof(SpriteRenderer), nameof(SpriteRenderer.order), ConvertValue(ctx, path, "order", typeof(int), ord)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("image", out var im))
        {
            var c = new ComponentData { Type = typeof(Image) };
            var sprite = Str(ctx, path, "image", im);
            CheckArt(ctx, path, "image", sprite);
            c.Fields.Add(Value(typeof(Image), nameof(Image.sprite), sprite));
            if (e.TryGetProperty("color", out var col) && !e.TryGetProperty("sprite", out _))
                c.Fields.Add(Value(typeof(Image), nameof(Image.color), ConvertValue(ctx, path, "color", typeof(Colour), col)));
            if (e.TryGetProperty("raycast", out var rc))
                c.Fields.Add(Value(typeof(Image), nameof(Image.raycastTarget), Bool(ctx, path, "raycast", rc)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("text", out var tx))
        {
            var c = new ComponentData { Type = typeof(Text) };
            c.Fields.Add(Value(typeof(Text), nameof(Text.text), Str(ctx, path, "text", tx)));
            if (e.TryGetProperty("fontSize", out var fs))
                c.Fields.Add(Value(typeof(Text), nameof(Text.fontSize), ConvertValue(ctx, path, "fontSize", typeof(float), fs)));
            if (e.TryGetProperty("textColor", out var tc))
                c.Fields.Add(Value(typeof(Text), nameof(Text.color), ConvertValue(ctx, path, "textColor", typeof(Colour), tc)));
            if (e.TryGetProperty("align", out var al))
                c.Fields.Add(Value(typeof(Text), nameof(Text.alignment), ConvertValue(ctx, path, "align", typeof(TextAlign), al)));
            if (e.TryGetProperty("bold", out var bd))
                c.Fields.Add(Value(typeof(Text), nameof(Text.bold), Bool(ctx, path, "bold", bd)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("outline", out var ol))
        {
            var c = new ComponentData { Type = typeof(Outline) };
            c.Fields.Add(Value(typeof(Outline), "__enabled", Bool(ctx, path, "outline", ol)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("button", out var bt))
        {
            var c = new ComponentData { Type = typeof(Button) };
            if (bt.ValueKind is JsonValueKind.False)
                c.Fields.Add(Value(typeof(Button), nameof(Button.interactable), false));
            else if (bt.ValueKind is not JsonValueKind.True)
                throw new ContentException(ctx.File, path, "button", "expected true (clickable) or false (not clickable yet)");
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("clickArea", out var ca))
        {
            var c = new ComponentData { Type = typeof(ClickArea) };
            c.Fields.Add(Value(typeof(ClickArea), nameof(ClickArea.size), ConvertValue(ctx, path, "clickArea", typeof(Vector2), ca)));
            if (e.TryGetProperty("order", out var ord) && !e.TryGetProperty("sprite", out _))
                c.Fields.Add(Value(typeof(ClickArea), nameof(ClickArea.order), ConvertValue(ctx, path, "order", typeof(int), ord)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("audio", out var au))
        {
            var c = new ComponentData { Type = typeof(AudioSource) };
            c.Fields.Add(Value(typeof(AudioSource), nameof(AudioSource.clip), Str(ctx, path, "audio", au)));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("size", out _) && !e.TryGetProperty("sprite", out _))
            throw new ContentException(ctx.File, path, "size", "\"size\" belongs with \"sprite\" (use \"rect\" for interface elements)");
    }

    private static FieldData Value(Type t, string field, object? value)
    {
        if (field == "__enabled")
            return new FieldData { Field = EnabledField, Kind = FieldKind.Value, Value = value };
        return new FieldData { Field = ComponentRegistry.Field(t, field)!, Kind = FieldKind.Value, Value = value };
    }

    /// <summary>Stands for the component's enabled flag, which is not a field of the class.</summary>
    internal static readonly FieldInfo EnabledField = typeof(SceneLoader).GetField(nameof(enabledMarker), BindingFlags.NonPublic | BindingFlags.Static)!;
#pragma warning disable CS0169, CS0649 // only its FieldInfo is used, as a marker
    private static bool enabledMarker;
#pragma warning restore CS0169, CS0649

    private ComponentData ReadComponent(Context ctx, ObjectData obj, JsonElement c)
    {
        var path = obj.Path;
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw new ContentException(ctx.File, path, "components", "each component needs a \"type\" with its class name");
        var typeName = tn.GetString()!;
        if (!registry.TryGet(typeName, out var type))
            throw new ContentException(ctx.File, path, "type", $"unknown component class '{typeName}' (class names are exact and case-sensitive)");
        var data = new ComponentData { Type = type };
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name is "type" or "comment")
                continue;
            var fieldLabel = $"{typeName}.{p.Name}";
            if (p.Name == "enabled")
            {
                data.Fields.Add(new FieldData { Field = EnabledField, Kind = FieldKind.Value, Value = Bool(ctx, path, fieldLabel, p.Value) });
                continue;
            }
            var f = ComponentRegistry.Field(type, p.Name)
                ?? throw new ContentException(ctx.File, path, fieldLabel, $"{typeName} has no field named '{p.Name}' (field names are exact and case-sensitive)");
            if (f.FieldType == typeof(RectF) && p.Value.ValueKind == JsonValueKind.String)
            {
                // A rectangle may name an object instead: the world rectangle its picture covers, so
                // an area that must match a picture follows the picture when it is resized.
                var index = data.Fields.Count;
                data.Fields.Add(null!);
                ctx.PendingPictureRects.Add((ctx.File, obj, fieldLabel, p.Value.GetString()!,
                    r => data.Fields[index] = new FieldData { Field = f, Kind = FieldKind.Value, Value = r }));
                continue;
            }
            data.Fields.Add(ReadField(ctx, obj, fieldLabel, f, p.Value));
        }
        return data;
    }

    private FieldData ReadField(Context ctx, ObjectData obj, string label, FieldInfo f, JsonElement v)
    {
        var t = f.FieldType;
        if (t == typeof(SceneEvent))
            return ReadCalls(ctx, obj, label, f, v);
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
        {
            var p = v.ValueKind == JsonValueKind.Null ? null : Str(ctx, obj.Path, label, v);
            if (!string.IsNullOrEmpty(p))
                ctx.PendingRefs.Add((obj, label, t, p));
            return new FieldData { Field = f, Kind = t == typeof(GameObject) ? FieldKind.ObjectRef : FieldKind.ComponentRef, Paths = new[] { p } };
        }
        if (t.IsArray && (t.GetElementType() == typeof(GameObject) || typeof(Component).IsAssignableFrom(t.GetElementType())))
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw new ContentException(ctx.File, obj.Path, label, "expected an array of object paths");
            var paths = v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Null ? null : Str(ctx, obj.Path, label, x)).ToArray();
            foreach (var p in paths)
                if (!string.IsNullOrEmpty(p))
                    ctx.PendingRefs.Add((obj, label, t.GetElementType()!, p));
            return new FieldData { Field = f, Kind = t.GetElementType() == typeof(GameObject) ? FieldKind.ObjectRefArray : FieldKind.ComponentRefArray, Paths = paths };
        }
        var value = ConvertValue(ctx, obj.Path, label, t, v);
        if (IsArtField(f))
        {
            if (value is string s)
                CheckArt(ctx, obj.Path, label, s);
            else if (value is string[] many)
                foreach (var s2 in many)
                    CheckArt(ctx, obj.Path, label, s2);
        }
        return new FieldData { Field = f, Kind = FieldKind.Value, Value = value };
    }

    /// <summary>Fields that hold pictures: the art they name must exist, and the window prepares it.</summary>
    public static bool IsArtField(FieldInfo f) =>
        f.Name is "sprite" or "frames" or "backgroundSprite" or "fillSprite" || f.GetCustomAttribute<ArtAttribute>() is not null;

    private void CheckArt(Context ctx, string path, string field, string asset)
    {
        if (string.IsNullOrEmpty(asset))
            return;
        if (asset.Contains("..") || Path.IsPathRooted(asset))
            throw new ContentException(ctx.File, path, field, $"art path '{asset}' must stay inside the content folder");
        if (!File.Exists(Path.Combine(contentDir, asset)))
            throw new ContentException(ctx.File, path, field, $"art file '{asset}' does not exist in the content folder");
    }

    private FieldData ReadCalls(Context ctx, ObjectData obj, string label, FieldInfo f, JsonElement v)
    {
        var list = new List<CallData>();
        var items = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : new List<JsonElement> { v };
        foreach (var item in items)
        {
            var written = Str(ctx, obj.Path, label, item);
            // "Component.Method" calls a component of this object; "Path:Component.Method" another object's.
            var colon = written.LastIndexOf(':');
            var target = colon < 0 ? obj.Path : written[..colon];
            var call = colon < 0 ? written : written[(colon + 1)..];
            var dot = call.IndexOf('.');
            if (dot <= 0 || dot == call.Length - 1)
                throw new ContentException(ctx.File, obj.Path, label, $"'{written}' should read \"Component.Method\" or \"Path:Component.Method\"");
            var index = list.Count;
            list.Add(null!);
            ctx.PendingCalls.Add((obj, label, target, call[..dot], call[(dot + 1)..], cd => list[index] = cd));
        }
        return new FieldData { Field = f, Kind = FieldKind.Calls, Calls = list };
    }

    private void ResolveReferences(Context ctx, List<ObjectData> objects)
    {
        foreach (var (owner, field, expected, path) in ctx.PendingRefs)
        {
            if (!ctx.ByPath.TryGetValue(path, out var target))
                throw new ContentException(ctx.File, owner.Path, field, $"refers to '{path}', which is no object of this scene (paths start at the top of the scene, e.g. \"Canvas/Painel\")");
            if (expected != typeof(GameObject) && !target.Components.Any(c => expected.IsAssignableFrom(c.Type)))
                throw new ContentException(ctx.File, owner.Path, field, $"refers to '{path}', which has no {expected.Name}");
        }
        foreach (var (owner, field, targetPath, typeName, methodName, done) in ctx.PendingCalls)
        {
            if (!ctx.ByPath.TryGetValue(targetPath, out var target))
                throw new ContentException(ctx.File, owner.Path, field, $"calls on '{targetPath}', which is no object of this scene");
            var comp = target.Components.FirstOrDefault(c => c.Type.Name == typeName)
                ?? throw new ContentException(ctx.File, owner.Path, field, $"calls {typeName}.{methodName}, but '{targetPath}' has no {typeName}");
            var method = comp.Type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null)
                throw new ContentException(ctx.File, owner.Path, field, $"{typeName} has no public operation {methodName}() without arguments");
            done(new CallData(targetPath, comp.Type, method));
        }
        foreach (var (file, owner, field, targetPath, done) in ctx.PendingPictureRects)
            done(PictureRect(ctx, file, owner, field, targetPath));
    }

    /// <summary>The world rectangle of an object's picture: its sprite's size around its position,
    /// with the positions and scales of its parents applied.</summary>
    private static RectF PictureRect(Context ctx, string file, ObjectData owner, string field, string path)
    {
        if (!ctx.ByPath.TryGetValue(path, out var target))
            throw new ContentException(file, owner.Path, field, $"names '{path}', which is no object of this scene (give [x, y, width, height] or the path of an object with a picture)");
        var sprite = target.Components.FirstOrDefault(c => c.Type == typeof(SpriteRenderer))
            ?? throw new ContentException(file, owner.Path, field, $"names '{path}', which has no world picture (\"sprite\") to take the rectangle from");
        var size = sprite.Fields.FirstOrDefault(x => x.Field.Name == nameof(SpriteRenderer.size))?.Value is Vector2 s ? s : Vector2.One;
        var position = Vector3.Zero;
        var scale = Vector3.One;
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            var o = ctx.ByPath[string.Join('/', parts, 0, i + 1)];
            position += o.Position * scale;
            scale *= o.Scale;
        }
        var w = size.X * MathF.Abs(scale.X);
        var h = size.Y * MathF.Abs(scale.Y);
        return new RectF(position.X - w / 2f, position.Y - h / 2f, w, h);
    }

    // ---- Values ----

    private static object? ConvertValue(Context ctx, string path, string field, Type t, JsonElement v)
    {
        try
        {
            return Convert(t, v) ?? throw new FormatException();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw new ContentException(ctx.File, path, field, $"expected {Describe(t)}, found {Show(v)}");
        }
    }

    private static object? Convert(Type t, JsonElement v)
    {
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException();
        if (t == typeof(int))
            return v.GetInt32();
        if (t == typeof(float))
            return v.GetSingle();
        if (t == typeof(double))
            return v.GetDouble();
        if (t == typeof(bool))
            return v.GetBoolean();
        if (t.IsEnum)
        {
            var s = v.GetString() ?? throw new FormatException();
            foreach (var name in Enum.GetNames(t))
                if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase))
                    return Enum.Parse(t, name);
            throw new FormatException();
        }
        if (t == typeof(Vector2))
        {
            var a = Floats(v, 2, 2);
            return new Vector2(a[0], a[1]);
        }
        if (t == typeof(Vector3))
        {
            var a = Floats(v, 2, 3);
            return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0);
        }
        if (t == typeof(Colour))
        {
            var a = Floats(v, 3, 4);
            return new Colour(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1);
        }
        if (t == typeof(RectF))
        {
            if (v.ValueKind == JsonValueKind.Object)
                return new RectF(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("width").GetSingle(), v.GetProperty("height").GetSingle());
            var a = Floats(v, 4, 4);
            return new RectF(a[0], a[1], a[2], a[3]);
        }
        if (t.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw new FormatException();
            var et = t.GetElementType()!;
            var items = v.EnumerateArray().ToList();
            var arr = Array.CreateInstance(et, items.Count);
            for (var i = 0; i < items.Count; i++)
                arr.SetValue(Convert(et, items[i]) ?? throw new FormatException(), i);
            return arr;
        }
        throw new ArgumentException($"fields of type {t.Name} cannot be set from a scene file");
    }

    private static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw new FormatException();
        var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (a.Length < min || a.Length > max)
            throw new FormatException();
        return a;
    }

    private static string Describe(Type t) =>
        t == typeof(string) ? "a string" :
        t == typeof(int) ? "a whole number" :
        t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(bool) ? "true or false" :
        t.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(t).Select(n => n.ToLowerInvariant())) :
        t == typeof(Vector2) ? "[x, y]" :
        t == typeof(Vector3) ? "[x, y] or [x, y, z]" :
        t == typeof(Colour) ? "[r, g, b] or [r, g, b, a], each 0 to 1" :
        t == typeof(RectF) ? "[x, y, width, height]" :
        t.IsArray ? $"an array of {Describe(t.GetElementType()!)}" : t.Name;

    private static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static string Str(Context ctx, string path, string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(ctx.File, path, field, $"expected a string, found {Show(v)}");

    private static bool Bool(Context ctx, string path, string field, JsonElement v) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException(ctx.File, path, field, $"expected true or false, found {Show(v)}");

    private static Vector3 Vec3(Context ctx, string path, string field, JsonElement v, float defaultZ = 0)
    {
        var r = (Vector3)ConvertValue(ctx, path, field, typeof(Vector3), v)!;
        if (v.GetArrayLength() == 2)
            r.Z = defaultZ;
        return r;
    }

    private string Relative(string file)
    {
        var full = Path.GetFullPath(file);
        var root = Path.GetFullPath(Path.Combine(contentDir, ".."));
        return full.StartsWith(root, StringComparison.Ordinal) ? Path.GetRelativePath(root, full) : full;
    }

    internal static string FormatFloat(float f) => f.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Marks a string or string-array field of a component as naming art files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArtAttribute : Attribute;
