using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Encantados.Engine.Store;

public enum PrefType { Int, Float, String }

/// <summary>
/// The persistent key-value store that holds every piece of progress and every setting. It lives in
/// memory: components write keys every frame, so a write never touches the disk. The file is
/// written atomically when asked, on scene changes, on quit and every few seconds while dirty.
/// </summary>
public sealed class PreferenceStore
{
    public const int FileFormat = 1;

    private struct Entry
    {
        public readonly PrefType Type;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Str;
        /// <summary>The string cut at its commas, made on the first read of the split; a write
        /// replaces the whole entry, and with it this.</summary>
        public string[]? Parts;

        public Entry(int v) { Type = PrefType.Int; Int = v; Float = 0; Str = null; Parts = null; }
        public Entry(float v) { Type = PrefType.Float; Int = 0; Float = v; Str = null; Parts = null; }
        public Entry(string v) { Type = PrefType.String; Int = 0; Float = 0; Str = v; Parts = null; }
    }

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // The split of the empty string for keys that hold no string, one array per key as for the others.
    private readonly Dictionary<string, string[]> splits = new(StringComparer.Ordinal);

    public PreferenceStore(string? filePath = null) => FilePath = filePath;

    /// <summary>Where the store is saved; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Written since the last save.</summary>
    public bool IsDirty { get; private set; }

    public int SaveCount { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    // ---- Reading: a missing key (or one of another type) reads 0, 0.0 or "" ----

    public int GetInt(string key, int missing = 0) =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.Int ? e.Int : missing;

    public float GetFloat(string key, float missing = 0f) =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.Float ? e.Float : missing;

    public string GetString(string key, string missing = "") =>
        values.TryGetValue(key, out var e) && e.Type == PrefType.String ? e.Str! : missing;

    public bool HasKey(string key) => values.ContainsKey(key);

    public PrefType? TypeOf(string key) => values.TryGetValue(key, out var e) ? e.Type : null;

    /// <summary>The string under a key cut at every comma, as the found lists are read. The parts are
    /// kept beside the string until it changes, so reading a list every frame costs nothing. The
    /// empty string gives one empty part. The array is shared: do not change it.</summary>
    public string[] GetSplit(string key)
    {
        // A string key keeps its parts in its own entry: one lookup per read.
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        if (!Unsafe.IsNullRef(ref entry) && entry.Type == PrefType.String)
            return entry.Parts ??= entry.Str!.Split(',');
        // A missing key (or one of another type) reads as the empty string.
        if (splits.TryGetValue(key, out var cached))
            return cached;
        var parts = "".Split(',');
        splits[key] = parts;
        return parts;
    }

    // ---- Writing ----

    public void SetInt(string key, int value) => Put(key, new Entry(value));
    public void SetFloat(string key, float value) => Put(key, new Entry(value));
    public void SetString(string key, string value) => Put(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        splits.Clear();
        IsDirty = true;
    }

    private void Put(string key, Entry e)
    {
        if (values.TryGetValue(key, out var old) && old.Type == e.Type && old.Int == e.Int &&
            old.Float.Equals(e.Float) && string.Equals(old.Str, e.Str, StringComparison.Ordinal))
        {
            return;
        }
        values[key] = e;
        IsDirty = true;
    }

    // ---- The file ----

    /// <summary>Writes the file now: a temporary file beside it, flushed to disk, then renamed over
    /// the old one, so a crash at any moment leaves either the old or the new file whole.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(ToJson());
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
        IsDirty = false;
        SaveCount++;
    }

    /// <summary>The file's text: every key with its type and value, sorted by key, for a person to read.</summary>
    public string ToJson()
    {
        var keys = new JsonObject();
        foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = values[key];
            keys[key] = e.Type switch
            {
                PrefType.Int => new JsonObject { ["type"] = "int", ["value"] = e.Int },
                PrefType.Float => new JsonObject { ["type"] = "float", ["value"] = e.Float },
                _ => new JsonObject { ["type"] = "string", ["value"] = e.Str },
            };
        }
        var root = new JsonObject { ["format"] = FileFormat, ["keys"] = keys };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    /// <summary>Opens the store of a file. A missing file is a first run. A damaged file is moved
    /// aside (never deleted), reported through <paramref name="log"/>, and the store starts empty.</summary>
    public static PreferenceStore Open(string filePath, Action<string> log)
    {
        var store = new PreferenceStore(filePath);
        if (!File.Exists(filePath))
            return store;
        try
        {
            store.LoadFrom(File.ReadAllText(filePath, Encoding.UTF8));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            store.values.Clear();
            var aside = $"{filePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(filePath, aside, overwrite: false);
                log($"preference file {filePath} is damaged ({e.Message}); moved it to {aside} and started fresh");
            }
            catch (IOException moveError)
            {
                log($"preference file {filePath} is damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting fresh");
            }
        }
        store.IsDirty = false;
        return store;
    }

    private void LoadFrom(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })
            as JsonObject ?? throw new FormatException("the file is not a JSON object");
        if (root["keys"] is not JsonObject keys)
            throw new FormatException("the file has no \"keys\" object");
        foreach (var (key, node) in keys)
        {
            if (node is not JsonObject item || item["type"]?.GetValue<string>() is not string type || item["value"] is not JsonNode value)
                throw new FormatException($"key '{key}' needs a \"type\" and a \"value\"");
            values[key] = type switch
            {
                "int" => new Entry(value.GetValue<int>()),
                "float" => new Entry(ReadFloat(value)),
                "string" => new Entry(value.GetValue<string>()),
                _ => throw new FormatException($"key '{key}' has the unknown type '{type}' (int, float or string)"),
            };
        }
    }

    private static float ReadFloat(JsonNode value)
    {
        var v = value.AsValue();
        if (v.TryGetValue<float>(out var f))
            return f;
        if (v.TryGetValue<double>(out var d))
            return (float)d;
        return float.Parse(v.GetValue<string>(), CultureInfo.InvariantCulture);
    }
}
