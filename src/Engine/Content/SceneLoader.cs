/*
 * Turns the JSON of a scene into a tree of ObjectData in two passes. The first pass walks the
 * entries, follows includes and converts each value; whatever names another object is only noted
 * in a Context. The second pass, ResolveReferences, runs when every object is known and fills in
 * or refuses those notes, after which the registered Checks see the result. Load and Check share
 * this path through Read: Load throws the first fault, Check hands back the whole list. Most steps
 * run inside Guard, which keeps a ContentException and lets the next step go on, so a new step
 * should throw that type and leave its target untouched when it fails.
 */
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
public sealed partial class SceneLoader
{
    /// <summary>
    /// Used for scenes and included files alike, so both may hold comments and trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    // Keys an object entry may hold besides its components; the short forms build engine components.
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "rect", "survivesLoad", "components", "children",
        "sprite", "size", "color", "order", "image", "raycast", "text", "fontSize", "textColor", "align", "bold",
        "canvas", "clickArea", "button", "onClick", "outline", "audio", "comment",
    };

    /// <summary>
    /// Gives the class for a component's "type" name and the field for a key. A class it does not
    /// know cannot appear in a scene's "components".
    /// </summary>
    private readonly ComponentRegistry registry;
    /// <summary>
    /// The folder that include and art paths are joined to, and the one passed to PlainFile along
    /// with each path. Relative also derives the names shown in faults from it.
    /// </summary>
    private readonly string contentDir;

    public SceneLoader(ComponentRegistry registry, string contentDir)
    {
        this.registry = registry;
        this.contentDir = contentDir;
    }

    /// <summary>Object names the game checks for itself once a scene is read (for example, that
    /// found beings have names a found list can hold). Throw a ContentException to refuse.</summary>
    public List<Action<SceneData>> Checks { get; } = new();

    /// <summary>Reads and checks a scene file; the first fault found throws.</summary>
    public SceneData Load(string file)
    {
        // The list is in the order the faults were added: those of entries come in file order, and
        // those of references and of Checks come after, since they are looked at later. Data is
        // null only when the list holds a fault, so the last line never returns null.
        var (data, faults) = Read(file);
        if (faults.Count > 0)
            throw faults[0];
        return data!;
    }

    /// <summary>Reads a scene file to the end and returns every fault it has, for a designer who
    /// wants them all at once; empty when the file is sound. Invalid JSON still stops the file.</summary>
    public IReadOnlyList<ContentException> Check(string file) => Read(file).Faults;

    /// <summary>
    /// Turns every way a read can end into a pair, so that Load and Check need no catch of their
    /// own. A ContentException that no Guard caught arrives here and becomes the only fault
    /// reported, because the Context with the faults kept until then is gone.
    /// </summary>
    private (SceneData? Data, List<ContentException> Faults) Read(string file)
    {
        try
        {
            return ReadChecked(file);
        }
        catch (ContentException e)
        {
            return (null, new List<ContentException> { e });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reading fault the checks above did not foresee still names the file and never
            // reaches the player as a crash; the inner exception marks it for the loader's own tests.
            return (null, new List<ContentException> { new(Relative(file), null, null, $"could not be read ({e.GetType().Name}: {e.Message})", e) });
        }
    }

    /// <summary>
    /// Faults of the file as a whole (bad JSON, wrong name, unknown top key, no "objects") are
    /// thrown and end the read, since nothing below them could be trusted to mean what it says.
    /// Only from ReadTopLevel on are faults collected.
    /// </summary>
    private (SceneData? Data, List<ContentException> Faults) ReadChecked(string file)
    {
        var display = Relative(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(PlainFile.Read(file, contentDir, MaxFileBytes), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(display, null, null, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, null, null, $"cannot be read: {e.Message}");
        }
        // JsonElement values are views into the document and cannot be used once it is disposed.
        // What outlives the read is therefore copied out as strings, numbers and ObjectData.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException(display, null, null, "expected a JSON object with \"scene\" and \"objects\"");
            var expectedName = Path.GetFileNameWithoutExtension(file);
            // A missing "scene" and one that is not a string both become "", which then fails the
            // comparison below, so one message serves all three cases.
            var name = root.TryGetProperty("scene", out var sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString()! : "";
            // SceneCatalog finds a scene by its file name without the extension. Holding "scene"
            // to the same text, case included, keeps a copied or renamed file from carrying
            // another scene's name.
            if (name != expectedName)
                throw new ContentException(display, null, "scene", $"expected \"{expectedName}\", the file's own name, found {Quote(name)}");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("scene" or "objects" or "comment"))
                    throw new ContentException(display, null, p.Name, "unknown key at the top of a scene file (expected \"scene\" and \"objects\")");
            if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
                throw new ContentException(display, null, "objects", "expected an array of objects");

            // Made anew for each read, so paths and faults of one scene never mix with those of
            // another.
            var ctx = new Context(display);
            var objects = new List<ObjectData>();
            // The scene itself opens the chain, so a shared piece that includes the scene back is
            // caught as a loop. It must go in the same form that the include test uses, which is
            // the result of Relative.
            ctx.Including.Add(Relative(file));
            ReadTopLevel(ctx, objs, objects, depth: 0);
            // Has to follow the whole of ReadTopLevel: an object may refer to one further down the
            // file or in a piece included later, and ByPath is complete only now.
            ResolveReferences(ctx);
            var data = new SceneData { Name = name, File = display, Objects = objects };
            // The checks run even when faults are already kept, and each has its own Guard, so one
            // refusal does not silence the next. Guard keeps only ContentException; another
            // exception type leaves this method and Read reports it alone.
            foreach (var check in Checks)
                Guard(ctx, () => check(data));
            return (data, ctx.Faults);
        }
    }

    /// <summary>Top-level entries are objects, or {"include": "prefabs/NAME.json"}, which places the
    /// objects of a shared file (the location menu, the map) here, so each is written once.</summary>
    private void ReadTopLevel(Context ctx, JsonElement array, List<ObjectData> objects, int depth)
    {
        var index = 0;
        foreach (var o in array.EnumerateArray())
        {
            // The position moves on before the entry is read, so an entry with a fault still
            // counts and the "#n" in later messages matches the place in the file.
            var at = index++;
            Guard(ctx, () => ReadTopLevelEntry(ctx, o, at, objects, depth));
        }
    }

    /// <summary>Far more than any scene or shared piece holds (the largest is some 100 KB): a file
    /// past it is refused before it is read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How deep shared pieces may include other shared pieces.</summary>
    public const int MaxIncludeDepth = 8;

    /// <summary>How many files one scene may read through includes in all; a handful of pieces that
    /// each include many others multiplies quickly, and a check must still end at once.</summary>
    public const int MaxIncludedFiles = 200;

    /// <summary>Positions, rotations (degrees) and scales beyond this are typing slips: no picture
    /// of the game is that far, turned that much or that large, and a transform made of them draws
    /// nothing.</summary>
    public const float MaxTransformValue = 100_000f;

    /// <summary>
    /// Adds one object to the list, or all objects of an included file. An included file's objects
    /// go into the same list as the scene's own, so they stand at the top level, in the place of
    /// the include, and their names must differ from the others there.
    /// </summary>
    private void ReadTopLevelEntry(Context ctx, JsonElement o, int index, List<ObjectData> objects, int depth)
    {
        // An entry that is not a JSON object also passes this test by and goes to ReadObject,
        // which words the fault. The kind must be tested first, since TryGetProperty throws on
        // anything but an object.
        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("include", out var inc))
        {
            var where = "#" + index;
            var rel = Str(ctx, where, "include", inc);
            // Refuses ".." anywhere in the text, a rooted path (Path.Combine would drop contentDir
            // for it), any ending but a lower-case ".json", and control characters.
            if (rel.Contains("..") || Path.IsPathRooted(rel) || !rel.EndsWith(".json", StringComparison.Ordinal) || rel.Any(char.IsControl))
                throw new ContentException(ctx.File, where, "include", $"{Quote(rel)} must be a .json file inside the content folder");
            var full = Path.Combine(contentDir, rel);
            // Including holds only the files open at this moment, from the scene down to here. The
            // same piece included twice side by side is thus no loop, while A including B
            // including A is.
            if (ctx.Including.Contains(Relative(full)))
                throw new ContentException(ctx.File, where, "include", $"{Quote(rel)} includes itself, directly or through other files");
            // Entries of the scene have depth 0 and those of a piece it includes have depth 1.
            // With a limit of 8, a chain of eight includes is read, and an include written in the
            // eighth piece, at depth 8, is refused.
            if (depth >= MaxIncludeDepth)
                throw new ContentException(ctx.File, where, "include", $"{Quote(rel)} is more than {MaxIncludeDepth} includes deep");
            // The count runs over the whole scene and does not go down when a piece is finished,
            // unlike the depth. The scene's own file is not counted.
            if (ctx.IncludedFiles >= MaxIncludedFiles)
            {
                // Said once: every include after it is past the limit for the same reason.
                if (ctx.IncludeLimitReached)
                    return;
                ctx.IncludeLimitReached = true;
                throw new ContentException(ctx.File, where, "include", $"{Quote(rel)} is past the {MaxIncludedFiles} included files one scene may read");
            }
            if (!File.Exists(full))
                throw new ContentException(ctx.File, where, "include", $"{Quote(rel)} does not exist in the content folder");
            // Counted once the file is known to exist but before it is parsed, so a broken piece
            // uses up one of the allowed files and a missing one does not.
            ctx.IncludedFiles++;
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(PlainFile.Read(full, contentDir, MaxFileBytes), JsonOptions);
            }
            catch (JsonException e)
            {
                // Thrown to the Guard around this entry: a broken piece costs one fault, and the
                // entries after the include are still read.
                throw new ContentException(rel, null, null, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(rel, null, null, $"cannot be read: {e.Message}");
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var inner) || inner.ValueKind != JsonValueKind.Array)
                    throw new ContentException(rel, null, "objects", "an included file holds {\"objects\": [...]}");
                // Faults found inside the piece must name the piece, so the display name is
                // changed while it is read. With nesting the names build up, as in "b.json
                // (included by a.json (included by content/scenes/x.json))".
                var outer = ctx.File;
                ctx.File = $"{rel} (included by {outer})";
                ctx.Including.Add(Relative(full));
                // The name and the chain are put back even when an exception passes through.
                // Otherwise later faults would name the wrong file, and a later include of this
                // piece would be taken for a loop.
                try
                {
                    ReadTopLevel(ctx, inner, objects, depth + 1);
                }
                finally
                {
                    ctx.Including.RemoveAt(ctx.Including.Count - 1);
                    ctx.File = outer;
                }
            }
            return;
        }
        // The object joins the list only after ReadObject returns, so its own name is not yet
        // among the siblings it is compared with, and an entry that throws leaves nothing behind.
        objects.Add(ReadObject(ctx, o, index, parentPath: null, siblings: objects));
    }

    /// <summary>Runs one part of the reading; a fault in it is kept and the reading goes on with the
    /// next part, so a check reports every fault of a file at once.</summary>
    private static void Guard(Context ctx, Action part)
    {
        // Only ContentException is kept; others go on up to Read. The part runs at once, before
        // Guard returns, so lambdas may use JsonElement values of a document that is still open.
        // When a part throws before its assignment, the property keeps its default.
        try
        {
            part();
        }
        catch (ContentException e)
        {
            ctx.Faults.Add(e);
        }
    }

    /// <summary>
    /// What one read gathers and shares between its methods: the objects found so far, the faults,
    /// the references still to be settled and the state of the includes.
    /// </summary>
    private sealed class Context
    {
        public Context(string file) => File = file;
        /// <summary>
        /// The name that faults are given. It changes while an included file is read and is the
        /// scene's again afterwards.
        /// </summary>
        public string File { get; set; }
        /// <summary>
        /// Holds the objects of the scene and of its includes by full path, case-sensitive. An
        /// object is entered before its children are read, so whenever a path is present, the paths
        /// of its parents are too.
        /// </summary>
        public Dictionary<string, ObjectData> ByPath { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// One entry for each non-empty path in a reference field. The path is already stored in
        /// the FieldData, so settling it only checks that the object exists and has the expected
        /// component.
        /// </summary>
        public List<(ObjectData Owner, string Field, Type Expected, string Path)> PendingRefs { get; } = new();
        /// <summary>
        /// Done puts the finished call into the slot that ReadCalls kept free for it, so the calls
        /// stay in their written order.
        /// </summary>
        public List<(ObjectData Owner, string Field, string Target, string TypeName, string Method, Action<CallData> Done)> PendingCalls { get; } = new();
        public List<ContentException> Faults { get; } = new();
        /// <summary>
        /// Carries the file name of its own, because File is the scene's again by the time these
        /// are settled, even for an entry that came from an included piece.
        /// </summary>
        public List<(string File, ObjectData Owner, string Field, string Path, Action<RectF> Done)> PendingPictureRects { get; } = new();
        /// <summary>The files being read, the scene's own first: an include of one of them is a loop.</summary>
        public List<string> Including { get; } = new();
        public int IncludedFiles { get; set; }
        public bool IncludeLimitReached { get; set; }
    }

    /// <summary>
    /// Reads one object and everything below it. Faults in the name are thrown, because without a
    /// distinct path nothing else could be reported or referred to, and they drop the object with
    /// its children. Later faults are kept and the object stays in the tree.
    /// </summary>
    private ObjectData ReadObject(Context ctx, JsonElement e, int index, string? parentPath, List<ObjectData> siblings)
    {
        // An entry without a usable name is named by its place in its parent's list, counted from 0.
        var where = parentPath is null ? "#" + index : parentPath + "/#" + index;
        if (e.ValueKind != JsonValueKind.Object)
            throw new ContentException(ctx.File, where, null, $"expected an object entry, found {Show(e)}");
        // A name made only of spaces is refused as well. The name is stored as written, without
        // trimming.
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
            throw new ContentException(ctx.File, where, "name", "every object needs a non-empty name");
        var name = n.GetString()!;
        var path = parentPath is null ? name : parentPath + "/" + name;
        if (name.Contains('/'))
            throw new ContentException(ctx.File, path, "name", "an object name cannot contain '/' (it separates the parts of a path)");
        // Only objects already accepted are compared, so the first of two equal names keeps the
        // path and the second is reported. The same name under different parents is allowed.
        if (siblings.Any(s => s.Name == name))
            throw new ContentException(ctx.File, path, "name", "two objects under the same parent have this name, so a path cannot tell them apart");

        // An unknown key is kept as a fault rather than thrown, so several misspelt keys in one
        // entry are all reported together with the faults of its values.
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                ctx.Faults.Add(new ContentException(ctx.File, path, p.Name, "unknown key for an object (see docs/scene-format.md)"));

        var obj = new ObjectData { Name = name, Path = path };
        // Entered before any value is read: an object with a faulty "scale" can still be found by
        // references to it, and no misleading "no object of this scene" is added.
        ctx.ByPath[path] = obj;
        if (e.TryGetProperty("tag", out var tag))
            Guard(ctx, () => obj.Tag = Str(ctx, path, "tag", tag));
        if (e.TryGetProperty("active", out var act))
            Guard(ctx, () => obj.Active = Bool(ctx, path, "active", act));
        if (e.TryGetProperty("survivesLoad", out var sl))
            Guard(ctx, () => obj.SurvivesLoad = Bool(ctx, path, "survivesLoad", sl));
        if (e.TryGetProperty("position", out var pos))
            Guard(ctx, () => obj.Position = Usable(ctx, path, "position", pos, Vec3(ctx, path, "position", pos)));
        // A single number turns the object in the plane of the picture: 90 becomes (0, 0, 90). An
        // array is taken as it is, with z 0 when it has two numbers.
        if (e.TryGetProperty("rotation", out var rot))
            Guard(ctx, () => obj.Rotation = Usable(ctx, path, "rotation", rot, rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, Number(ctx, path, "rotation", rot)) : Vec3(ctx, path, "rotation", rot)));
        // A single number scales x and y and leaves z at 1, so 2 becomes (2, 2, 1). Two numbers
        // also get z 1 through defaultZ, where Vec3 would otherwise give 0.
        if (e.TryGetProperty("scale", out var sc))
            Guard(ctx, () => obj.Scale = Usable(ctx, path, "scale", sc, sc.ValueKind == JsonValueKind.Number ? new Vector3(Number(ctx, path, "scale", sc), Number(ctx, path, "scale", sc), 1) : Vec3(ctx, path, "scale", sc, defaultZ: 1)));
        if (e.TryGetProperty("rect", out var rect))
            Guard(ctx, () => obj.Rect = (RectF)ConvertValue(ctx, path, "rect", typeof(RectF), rect)!);

        // Short forms come first, so their components stand before those of "components" in the
        // object's list. A search for the first component of a type therefore meets the short
        // form's.
        ReadShortForms(ctx, obj, e);

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
                ctx.Faults.Add(new ContentException(ctx.File, path, "components", "expected an array of components"));
            else
                foreach (var c in comps.EnumerateArray())
                    Guard(ctx, () => obj.Components.Add(ReadComponent(ctx, obj, c)));
        }

        // Read after the short forms and "components", so the button or click area may have been
        // written either way. When both are present the Button takes the calls.
        if (e.TryGetProperty("onClick", out var onClick))
            Guard(ctx, () =>
            {
                var host = obj.Components.FirstOrDefault(c => c.Type == typeof(Button)) ?? obj.Components.FirstOrDefault(c => c.Type == typeof(ClickArea));
                if (host is null)
                    throw new ContentException(ctx.File, path, "onClick", "needs a \"button\" or a \"clickArea\" on the same object");
                host.Fields.Add(ReadCalls(ctx, obj, "onClick", host.Type.GetField(host.Type == typeof(Button) ? nameof(Button.onClick) : nameof(ClickArea.onClick))!, onClick));
            });

        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array)
                ctx.Faults.Add(new ContentException(ctx.File, path, "children", "expected an array of objects"));
            else
            {
                var index2 = 0;
                foreach (var k in kids.EnumerateArray())
                {
                    var at = index2++;
                    // The children list being filled doubles as the list of siblings, which is how
                    // equal names under this parent are noticed.
                    Guard(ctx, () => obj.Children.Add(ReadObject(ctx, k, at, path, obj.Children)));
                }
            }
        }
        return obj;
    }

    // A short form is one key of an object entry that builds an engine component: the key's own value
    // sets the component's main field, and the companion keys set more fields of it. A companion with
    // `Unless` belongs to another short form when that form's key is there too (a sprite's "color" is
    // the sprite's, not the image's).
    private readonly record struct Companion(string Key, string Field, Type Type, string? Unless = null);

    /// <summary>
    /// Reads the value of the short form's own key. Null means the component is wanted but no field
    /// of it is to be set, as for "button": true. A bad value is refused by throwing
    /// ContentException.
    /// </summary>
    private delegate FieldData? OwnValue(SceneLoader loader, Context ctx, string path, JsonElement v);

    /// <summary>
    /// One row of the table below: the key that calls for the component, its class, how the key's
    /// own value is read, and the further keys it may use.
    /// </summary>
    private sealed record ShortForm(string Key, Type Component, OwnValue Own, params Companion[] Companions);

    /// <summary>
    /// For a key whose value goes straight into one field after conversion to the given type.
    /// </summary>
    private static OwnValue Plain(Type component, string key, string field, Type type) =>
        (_, ctx, path, v) => Value(component, field, ConvertValue(ctx, path, key, type, v));

    /// <summary>
    /// For a key that names a picture: the file is checked before the path is stored. The table is
    /// static, so the loader, whose content folder the check needs, comes in as an argument.
    /// </summary>
    private static OwnValue Art(Type component, string key, string field) =>
        (loader, ctx, path, v) =>
        {
            var sprite = Str(ctx, path, key, v);
            loader.CheckArt(ctx, path, key, sprite);
            return Value(component, field, sprite);
        };

    /// <summary>
    /// The order of the rows is the order in which the components are added to an object. A key
    /// used here must also stand in ObjectKeys, or ReadObject reports it as unknown. A canvas takes
    /// a number as its sort order; with any other value it is added with its defaults.
    /// </summary>
    private static readonly ShortForm[] ShortForms =
    {
        new("canvas", typeof(Canvas),
            (_, ctx, path, v) => v.ValueKind == JsonValueKind.Number ? Value(typeof(Canvas), nameof(Canvas.sortOrder), ConvertValue(ctx, path, "canvas", typeof(int), v)) : null),
        new("sprite", typeof(SpriteRenderer), Art(typeof(SpriteRenderer), "sprite", nameof(SpriteRenderer.sprite)),
            new Companion("size", nameof(SpriteRenderer.size), typeof(Vector2)),
            new Companion("color", nameof(SpriteRenderer.color), typeof(Colour)),
            new Companion("order", nameof(SpriteRenderer.order), typeof(int))),
        new("image", typeof(Image), Art(typeof(Image), "image", nameof(Image.sprite)),
            new Companion("color", nameof(Image.color), typeof(Colour), Unless: "sprite"),
            new Companion("raycast", nameof(Image.raycastTarget), typeof(bool))),
        new("text", typeof(Text), Plain(typeof(Text), "text", nameof(Text.text), typeof(string)),
            new Companion("fontSize", nameof(Text.fontSize), typeof(float)),
            new Companion("textColor", nameof(Text.color), typeof(Colour)),
            new Companion("align", nameof(Text.alignment), typeof(TextAlign)),
            new Companion("bold", nameof(Text.bold), typeof(bool))),
        new("outline", typeof(Outline),
            (_, ctx, path, v) => Value(typeof(Outline), "__enabled", Bool(ctx, path, "outline", v))),
        new("button", typeof(Button),
            (_, ctx, path, v) => v.ValueKind switch
            {
                JsonValueKind.True => null,
                JsonValueKind.False => Value(typeof(Button), nameof(Button.interactable), false),
                _ => throw new ContentException(ctx.File, path, "button", "expected true (clickable) or false (not clickable yet)"),
            }),
        new("clickArea", typeof(ClickArea), Plain(typeof(ClickArea), "clickArea", nameof(ClickArea.size), typeof(Vector2)),
            new Companion("order", nameof(ClickArea.order), typeof(int), Unless: "sprite")),
        new("audio", typeof(AudioSource), Plain(typeof(AudioSource), "audio", nameof(AudioSource.clip), typeof(string))),
    };

    /// <summary>
    /// Builds one component for each row whose key is present. A companion key is read only along
    /// with its row's main key.
    /// </summary>
    private void ReadShortForms(Context ctx, ObjectData obj, JsonElement e)
    {
        var path = obj.Path;
        foreach (var form in ShortForms)
        {
            if (!e.TryGetProperty(form.Key, out var own))
                continue;
            var c = new ComponentData { Type = form.Component };
            // The component is added below even when its own value is faulty. References and calls
            // that need it then still find it, and one mistake gives one fault.
            Guard(ctx, () =>
            {
                if (form.Own(this, ctx, path, own) is { } main)
                    c.Fields.Add(main);
            });
            // With "sprite", "image" and "color" on one object, the colour goes to the sprite
            // alone; without "sprite" it goes to the image. The presence of the other key decides,
            // even if its value is faulty.
            foreach (var extra in form.Companions)
                if (e.TryGetProperty(extra.Key, out var v) && (extra.Unless is null || !e.TryGetProperty(extra.Unless, out _)))
                    Guard(ctx, () => c.Fields.Add(Value(form.Component, extra.Field, ConvertValue(ctx, path, extra.Key, extra.Type, v))));
            obj.Components.Add(c);
        }
        if (e.TryGetProperty("size", out _) && !e.TryGetProperty("sprite", out _))
            ctx.Faults.Add(new ContentException(ctx.File, path, "size", "\"size\" belongs with \"sprite\" (use \"rect\" for interface elements)"));
    }

    /// <summary>
    /// Makes a plain value entry. The name "__enabled" is turned into the marker field; other names
    /// must be real fields of the type, as the result of the look-up is used without a null check.
    /// </summary>
    private static FieldData Value(Type t, string field, object? value)
    {
        if (field == "__enabled")
            return new FieldData { Field = EnabledField, Kind = FieldKind.Value, Value = value };
        return new FieldData { Field = ComponentRegistry.Field(t, field)!, Kind = FieldKind.Value, Value = value };
    }

    /// <summary>Stands for the component's enabled flag, which is not a field of the class.</summary>
    internal static readonly FieldInfo EnabledField = typeof(SceneLoader).GetField(nameof(enabledMarker), BindingFlags.NonPublic | BindingFlags.Static)!;
#pragma warning disable CS0169, CS0649 // only its FieldInfo is used, as a marker
    /// <summary>
    /// The look-up above asks for a private static field. Making this one public or an instance
    /// field would leave EnabledField null.
    /// </summary>
    private static bool enabledMarker;
#pragma warning restore CS0169, CS0649

    /// <summary>
    /// A missing or unknown type throws, which drops the whole component, since its keys cannot be
    /// judged without a class. After that each key is judged by itself, so one bad field does not
    /// hide another.
    /// </summary>
    private ComponentData ReadComponent(Context ctx, ObjectData obj, JsonElement c)
    {
        var path = obj.Path;
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw new ContentException(ctx.File, path, "components", "each component needs a \"type\" with its class name");
        var typeName = tn.GetString()!;
        if (!registry.TryGet(typeName, out var type))
            throw new ContentException(ctx.File, path, "type", $"unknown component class {Quote(typeName)} (class names are exact and case-sensitive)");
        var data = new ComponentData { Type = type };
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name is "type" or "comment")
                continue;
            var fieldLabel = $"{typeName}.{p.Name}";
            var value = p.Value;
            // Taken before the field look-up, so "enabled" always means the component's flag, even
            // for a class that has a field of that name.
            if (p.Name == "enabled")
            {
                Guard(ctx, () => data.Fields.Add(new FieldData { Field = EnabledField, Kind = FieldKind.Value, Value = Bool(ctx, path, fieldLabel, value) }));
                continue;
            }
            var f = ComponentRegistry.Field(type, p.Name);
            if (f is null)
            {
                ctx.Faults.Add(new ContentException(ctx.File, path, fieldLabel, $"{ContentException.OneLine(typeName)} has no field named {Quote(p.Name)} (field names are exact and case-sensitive)"));
                continue;
            }
            if (f.FieldType == typeof(RectF) && value.ValueKind == JsonValueKind.String)
            {
                // A rectangle may name an object instead: the world rectangle its picture covers, so
                // an area that must match a picture follows the picture when it is resized.
                var index = data.Fields.Count;
                // Keeps the field's place in the list until the picture's rectangle can be worked
                // out, which needs the named object and all its parents. The index stays right
                // because entries are only ever added at the end.
                data.Fields.Add(null!);
                ctx.PendingPictureRects.Add((ctx.File, obj, fieldLabel, value.GetString()!,
                    r => data.Fields[index] = new FieldData { Field = f, Kind = FieldKind.Value, Value = r }));
                continue;
            }
            Guard(ctx, () => data.Fields.Add(ReadField(ctx, obj, fieldLabel, f, value)));
        }
        return data;
    }

    /// <summary>
    /// Chooses by the field's type: events become calls, objects and components become paths to
    /// settle later, and everything else is converted at once.
    /// </summary>
    private FieldData ReadField(Context ctx, ObjectData obj, string label, FieldInfo f, JsonElement v)
    {
        var t = f.FieldType;
        if (t == typeof(SceneEvent))
            return ReadCalls(ctx, obj, label, f, v);
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t))
        {
            var p = v.ValueKind == JsonValueKind.Null ? null : Str(ctx, obj.Path, label, v);
            // Null and "" both mean that nothing is referred to, and neither is looked up. They
            // are still stored in Paths as written.
            if (!string.IsNullOrEmpty(p))
                ctx.PendingRefs.Add((obj, label, t, p));
            return new FieldData { Field = f, Kind = t == typeof(GameObject) ? FieldKind.ObjectRef : FieldKind.ComponentRef, Paths = new[] { p } };
        }
        if (t.IsArray && (t.GetElementType() == typeof(GameObject) || typeof(Component).IsAssignableFrom(t.GetElementType())))
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw new ContentException(ctx.File, obj.Path, label, "expected an array of object paths");
            // Empty places stay in the array, so each path keeps the index it has in the file:
            // ["A", null, "B"] gives three entries, of which two are looked up.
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

    /// <summary>
    /// Checks that an art path can be used, and throws if not. The tests on the text come first, so
    /// that a path leading out of the folder is refused before the file system is asked about it.
    /// </summary>
    private void CheckArt(Context ctx, string path, string field, string asset)
    {
        // An empty path means no picture and is accepted.
        if (string.IsNullOrEmpty(asset))
            return;
        if (asset.Contains("..") || Path.IsPathRooted(asset) || asset.Any(char.IsControl))
            throw new ContentException(ctx.File, path, field, $"art path {Quote(asset)} must stay inside the content folder");
        var full = new FileInfo(Path.Combine(contentDir, asset));
        // A null result means PlainFile has no objection. The comparison depends on its exact
        // wording; other reasons are appended to the message as they come.
        if (PlainFile.Refusal(full.FullName, contentDir) is { } why)
            throw new ContentException(ctx.File, path, field, why == "does not exist"
                ? $"art file {Quote(asset)} does not exist in the content folder"
                : $"art file {Quote(asset)} {why}");
        // The window draws SVG only: anything else would pass here and then show nothing.
        if (!asset.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || !LooksLikeSvg(full))
            throw new ContentException(ctx.File, path, field, $"art file {Quote(asset)} is not an SVG picture (art is drawn from .svg files)");
    }

    /// <summary>How far into a file the mark of an SVG picture is looked for: past an XML
    /// declaration and a comment or two, never the whole file.</summary>
    private const int SvgSniffBytes = 4096;

    // Art is shared by many scenes and read again on every load: a file is looked into once, and
    // again only when it changed.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string File, DateTime Written, long Length), bool> SvgSeen = new();

    /// <summary>
    /// Judges by the start of the file: after a byte order mark and blanks it must begin with
    /// "&lt;", and "&lt;svg" must occur within the bytes read.
    /// </summary>
    private static bool LooksLikeSvg(FileInfo file)
    {
        // The write time and length are part of the key, so an edited file gets a new key and is
        // looked into again, while the old entry stays unused in the table.
        var key = (file.FullName, file.LastWriteTimeUtc, file.Length);
        if (SvgSeen.TryGetValue(key, out var seen))
            return seen;
        bool svg;
        try
        {
            // Sharing for reading and writing lets the file be opened while an editor holds it. A
            // buffer size of 1 turns off the stream's own buffer, as the bytes go straight into
            // buf.
            using var f = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buf = new byte[SvgSniffBytes];
            // Goes on reading until the buffer is full or the file ends, where a plain Read may
            // return fewer bytes. A file shorter than the buffer is no error; n says how much of
            // it counts.
            var n = f.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false);
            var head = System.Text.Encoding.UTF8.GetString(buf, 0, n).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
            svg = head.StartsWith('<') && head.Contains("<svg", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembered: the file may be readable at the next load, although its time and
            // length, and so its key, are the same.
            return false;
        }
        // Keeps the table from growing without end in a long session with many edits. Past the
        // limit answers are still correct, but new files are read each time.
        if (SvgSeen.Count < 20_000)
            SvgSeen[key] = svg;
        return svg;
    }

    /// <summary>
    /// Accepts one string or an array of them. Only the form of each is checked here; whether the
    /// object, component and method exist is left to ResolveCall.
    /// </summary>
    private FieldData ReadCalls(Context ctx, ObjectData obj, string label, FieldInfo f, JsonElement v)
    {
        var list = new List<CallData>();
        var items = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : new List<JsonElement> { v };
        foreach (var item in items)
        {
            var written = Str(ctx, obj.Path, label, item);
            // "Component.Method" calls a component of this object; "Path:Component.Method" another object's.
            var colon = written.LastIndexOf(':');
            // The last colon divides, so an object name may itself contain one.
            // "Canvas/Play:Menu.Open" gives the target "Canvas/Play", the component "Menu" and the
            // method "Open".
            var target = colon < 0 ? obj.Path : written[..colon];
            var call = colon < 0 ? written : written[(colon + 1)..];
            var dot = call.IndexOf('.');
            // Refuses a call without a dot (-1), one that starts with it (".Open") and one that
            // ends with it ("Menu.").
            if (dot <= 0 || dot == call.Length - 1)
                throw new ContentException(ctx.File, obj.Path, label, $"{Quote(written)} should read \"Component.Method\" or \"Path:Component.Method\"");
            var index = list.Count;
            // Holds the place for this call until ResolveCall fills it. The index is copied to a
            // local so that each lambda keeps its own.
            list.Add(null!);
            ctx.PendingCalls.Add((obj, label, target, call[..dot], call[(dot + 1)..], cd => list[index] = cd));
        }
        return new FieldData { Field = f, Kind = FieldKind.Calls, Calls = list };
    }

    /// <summary>
    /// Settles what the first pass noted. It reads no JSON, which matters because the documents of
    /// included files are already disposed.
    /// </summary>
    private void ResolveReferences(Context ctx)
    {
        foreach (var (owner, field, expected, path) in ctx.PendingRefs)
        {
            if (!ctx.ByPath.TryGetValue(path, out var target))
                ctx.Faults.Add(new ContentException(ctx.File, owner.Path, field, $"refers to {Quote(path)}, which is no object of this scene (paths start at the top of the scene, e.g. \"Canvas/Painel\")"));
            else if (expected != typeof(GameObject) && !target.Components.Any(c => expected.IsAssignableFrom(c.Type)))
                ctx.Faults.Add(new ContentException(ctx.File, owner.Path, field, $"refers to {Quote(path)}, which has no {expected.Name}"));
        }
        foreach (var pending in ctx.PendingCalls)
            Guard(ctx, () => ResolveCall(ctx, pending));
        foreach (var (file, owner, field, targetPath, done) in ctx.PendingPictureRects)
            Guard(ctx, () => done(PictureRect(ctx, file, owner, field, targetPath)));
    }

    private static void ResolveCall(Context ctx, (ObjectData Owner, string Field, string Target, string TypeName, string Method, Action<CallData> Done) pending)
    {
        var (owner, field, targetPath, typeName, methodName, done) = pending;
        {
            if (!ctx.ByPath.TryGetValue(targetPath, out var target))
                throw new ContentException(ctx.File, owner.Path, field, $"calls on {Quote(targetPath)}, which is no object of this scene");
            // Compares the short class name, without its namespace, and takes the first match when
            // an object has several components of that class.
            var comp = target.Components.FirstOrDefault(c => c.Type.Name == typeName)
                ?? throw new ContentException(ctx.File, owner.Path, field, $"calls {ContentException.OneLine(typeName + "." + methodName)}, but {Quote(targetPath)} has no {typeName}");
            // The empty argument list picks the overload without parameters, so other overloads
            // cause no ambiguity. Inherited public methods are found too.
            var method = comp.Type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null)
                throw new ContentException(ctx.File, owner.Path, field, $"{ContentException.OneLine(typeName)} has no public operation {ContentException.OneLine(methodName)}() without arguments");
            done(new CallData(targetPath, comp.Type, method));
        }
    }

    /// <summary>The world rectangle of an object's picture: its sprite's size around its position,
    /// with the positions and scales of its parents applied.</summary>
    private static RectF PictureRect(Context ctx, string file, ObjectData owner, string field, string path)
    {
        if (!ctx.ByPath.TryGetValue(path, out var target))
            throw new ContentException(file, owner.Path, field, $"names '{path}', which is no object of this scene (give [x, y, width, height] or the path of an object with a picture)");
        var sprite = target.Components.FirstOrDefault(c => c.Type == typeof(SpriteRenderer))
            ?? throw new ContentException(file, owner.Path, field, $"names '{path}', which has no world picture (\"sprite\") to take the rectangle from");
        // A sprite without a "size" in the file counts as 1 by 1 here.
        var size = sprite.Fields.FirstOrDefault(x => x.Field.Name == nameof(SpriteRenderer.size))?.Value is Vector2 s ? s : Vector2.One;
        var position = Vector3.Zero;
        var scale = Vector3.One;
        var parts = path.Split('/');
        // Goes from the topmost parent down to the object. With a parent at (10, 0) scaled by 2
        // and a child at (3, 1) of size 4 by 2, the position becomes (10, 0), then (16, 2); the
        // scale stays 2, and the result is x 12, y 0, width 8, height 4.
        for (var i = 0; i < parts.Length; i++)
        {
            var o = ctx.ByPath[string.Join('/', parts, 0, i + 1)];
            // The position is added before the object's own scale is multiplied in: an object's
            // scale affects its children's positions and its own size, not its own position.
            position += o.Position * scale;
            scale *= o.Scale;
        }
        // A negative scale mirrors a picture, and the rectangle must still have a positive width
        // and height.
        var w = size.X * MathF.Abs(scale.X);
        var h = size.Y * MathF.Abs(scale.Y);
        return new RectF(position.X - w / 2f, position.Y - h / 2f, w, h);
    }

    // ---- Values ----

    private static object? ConvertValue(Context ctx, string path, string field, Type t, JsonElement v)
    {
        // Convert and the JsonElement getters signal a wrong kind or range with several exception
        // types. They are turned here into one fault that names the file, the object and the field
        // and says what was expected.
        try
        {
            return Convert(t, v) ?? throw new FormatException();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw new ContentException(ctx.File, path, field, $"expected {Describe(t)}, found {Show(v)}");
        }
    }

    /// <summary>
    /// Turns a JSON value into an object of exactly type t, without saying where it stood; that is
    /// added by ConvertValue. A type supported here also needs its words in Describe, or messages
    /// show the bare class name.
    /// </summary>
    private static object? Convert(Type t, JsonElement v)
    {
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException();
        if (t == typeof(int))
            return v.GetInt32();
        if (t == typeof(float))
            return Finite(v.GetSingle());
        if (t == typeof(double))
            return double.IsFinite(v.GetDouble()) ? v.GetDouble() : throw new FormatException();
        if (t == typeof(bool))
            return v.GetBoolean();
        if (t.IsEnum)
        {
            var s = v.GetString() ?? throw new FormatException();
            // Compares with the names instead of passing the text to Enum.Parse, which would also
            // take numbers such as "7" and lists joined by commas.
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
            // Three numbers give an opaque colour, since alpha defaults to 1.
            return new Colour(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1);
        }
        if (t == typeof(RectF))
        {
            // The object form needs all four members; none has a default.
            if (v.ValueKind == JsonValueKind.Object)
                return new RectF(Member(v, "x"), Member(v, "y"), Member(v, "width"), Member(v, "height"));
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
            // Each element goes through Convert again, so one bad or null element refuses the
            // whole array. An empty JSON array gives an array of length 0.
            for (var i = 0; i < items.Count; i++)
                arr.SetValue(Convert(et, items[i]) ?? throw new FormatException(), i);
            return arr;
        }
        throw new ArgumentException($"fields of type {t.Name} cannot be set from a scene file");
    }

    private static float Member(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? Finite(v.GetSingle()) : throw new FormatException();

    // A number past the range of a float reads as infinity, which no field can use.
    private static float Finite(float f) => float.IsFinite(f) ? f : throw new FormatException();

    /// <summary>
    /// Reads an array of min to max finite numbers, both ends included. Callers index the result up
    /// to min without a test, and check the length beyond that.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw new FormatException();
        var a = v.EnumerateArray().Select(x => Finite(x.GetSingle())).ToArray();
        if (a.Length < min || a.Length > max)
            throw new FormatException();
        return a;
    }

    /// <summary>
    /// Words the expected form for a fault message. Enum names can be shown in lower case because
    /// Convert ignores case for them.
    /// </summary>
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

    // A value written over several lines is shown on one: its line breaks and indentation are layout.
    private static string Show(JsonElement v) => ContentException.OneLine(LayoutBreak().Replace(Head(v.GetRawText()), " "));

    /// <summary>
    /// Cuts before the line breaks are replaced, so a fault on a large object or array neither
    /// works through all of it nor fills the message with it.
    /// </summary>
    private static string Head(string raw) => raw.Length > 400 ? raw[..400] : raw;

    // Generated at build time: a compiled one was built with Reflection.Emit by the loader's static
    // set-up, on the first scene read of every launch, though only a fault message needs it.
    [System.Text.RegularExpressions.GeneratedRegex(@"\s*[\r\n]\s*")]
    private static partial System.Text.RegularExpressions.Regex LayoutBreak();

    private static string Quote(string s) => "'" + ContentException.OneLine(s) + "'";

    private static float Number(Context ctx, string path, string field, JsonElement v) =>
        (float)ConvertValue(ctx, path, field, typeof(float), v)!;

    /// <summary>
    /// Passes the value through when each part lies within the limit, the limit itself included:
    /// 100000 and -100000 are accepted, 100001 is not. The JSON value is needed only so the message
    /// can show what was written.
    /// </summary>
    private static Vector3 Usable(Context ctx, string path, string field, JsonElement v, Vector3 value)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            && Math.Abs(value.X) <= MaxTransformValue && Math.Abs(value.Y) <= MaxTransformValue && Math.Abs(value.Z) <= MaxTransformValue)
            return value;
        throw new ContentException(ctx.File, path, field, $"{Show(v)} is beyond what a picture can use (each number at most {MaxTransformValue:0} either way)");
    }

    /// <summary>
    /// Strict about the kind: a number or null is refused, not turned into text. The places where
    /// null is allowed test for it before they call this.
    /// </summary>
    private static string Str(Context ctx, string path, string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(ctx.File, path, field, $"expected a string, found {Show(v)}");

    private static bool Bool(Context ctx, string path, string field, JsonElement v) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException(ctx.File, path, field, $"expected true or false, found {Show(v)}");

    /// <summary>
    /// ConvertValue fills a missing z with 0, which suits positions and rotations. For scales the
    /// caller gives 1, so [2, 3] becomes (2, 3, 1).
    /// </summary>
    private static Vector3 Vec3(Context ctx, string path, string field, JsonElement v, float defaultZ = 0)
    {
        var r = (Vector3)ConvertValue(ctx, path, field, typeof(Vector3), v)!;
        // The length can be asked for without a test, because ConvertValue has already thrown for
        // anything that is not an array.
        if (v.GetArrayLength() == 2)
            r.Z = defaultZ;
        return r;
    }

    /// <summary>
    /// Gives a path from the folder above the content folder, such as "content/scenes/x.json", and
    /// the full path for a file elsewhere. The include chain compares these results, and
    /// GetFullPath removes parts such as "./" first, so two spellings of that sort count as the
    /// same file.
    /// </summary>
    private string Relative(string file)
    {
        var full = Path.GetFullPath(file);
        var root = Path.GetFullPath(Path.Combine(contentDir, ".."));
        return full.StartsWith(root, StringComparison.Ordinal) ? Path.GetRelativePath(root, full) : full;
    }
}

/// <summary>Marks a string or string-array field of a component as naming art files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArtAttribute : Attribute;
