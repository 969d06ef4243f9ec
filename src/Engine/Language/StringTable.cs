using System.Globalization;
using System.Text.Json;
using Encantados.Engine.Content;

namespace Encantados.Engine.Language;

/// <summary>One language's texts, read from <c>content/lang/CODE.json</c>. An entry is keyed by the
/// text as the scene files and the code name it (the source language's words), so a translator
/// sees the original beside each translation; its value is the translation, or for a text that
/// counts something, its singular and plural forms (<c>{"one": ..., "other": ...}</c>). A text
/// may hold composite-format holes (<c>{0}</c>, <c>{0:00}</c>, <c>{0:F2}</c>), filled in the
/// language's own number format.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, Entry> entries;

    private StringTable(string code, string name, CultureInfo culture, HashSet<long> singular, Dictionary<string, Entry> entries, string file)
    {
        Code = code;
        Name = name;
        Culture = culture;
        Singular = singular;
        this.entries = entries;
        File = file;
    }

    /// <summary>The code the table is named by and the <c>idioma</c> setting stores.</summary>
    public string Code { get; }
    /// <summary>The language's name in its own words, as the settings offer it.</summary>
    public string Name { get; }
    /// <summary>The number format: the table's decimal separator, nothing else of a culture.</summary>
    public CultureInfo Culture { get; }
    /// <summary>The counts that take the singular form.</summary>
    public IReadOnlySet<long> Singular { get; }
    public string File { get; }

    public IEnumerable<string> Keys => entries.Keys;

    public bool Contains(string source) => entries.ContainsKey(source);

    /// <summary>The translation of a text, or null when the table has none.</summary>
    public string? Find(string source) => entries.TryGetValue(source, out var e) ? e.Other : null;

    /// <summary>The form of a counting text for <paramref name="count"/>, or null when the table has none.</summary>
    public string? Find(string source, long count) =>
        entries.TryGetValue(source, out var e) ? (Singular.Contains(count) && e.One is not null ? e.One : e.Other) : null;

    /// <summary>The form the source table itself gives a text: the text unchanged, or a counting
    /// text's singular.</summary>
    public static StringTable Identity(string code) =>
        new(code, code, CultureInfo.InvariantCulture, [1], new(StringComparer.Ordinal), "");

    // Far above any table a game needs, and a bound on what a broken or planted file can take.
    private const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Reads a table, a plain file of the content folder only; a fault names the file and
    /// the entry.</summary>
    public static StringTable Read(string file, string contentDir)
    {
        var code = Path.GetFileNameWithoutExtension(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(PlainFile.Read(file, contentDir, MaxFileBytes), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot be read as a string table: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, null, null, "expected an object with \"name\", \"decimalSeparator\", \"singular\" and \"texts\"");
            var name = StringField(file, root, "name");
            // The game runs without the system's culture data, so a table says itself how it writes
            // a decimal number.
            var separator = StringField(file, root, "decimalSeparator");
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = separator;
            culture.NumberFormat.NumberGroupSeparator = separator == "," ? "." : ",";
            var singular = new HashSet<long>();
            if (!root.TryGetProperty("singular", out var sing) || sing.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, null, "singular", "expected the list of counts that take the singular, e.g. [1]");
            foreach (var n in sing.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt64(out var v))
                    throw new ContentException(file, null, "singular", "expected whole numbers");
                singular.Add(v);
            }
            if (!root.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, null, "texts", "expected an object of texts: the original as the name, the translation as the value");
            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in texts.EnumerateObject())
            {
                if (entries.ContainsKey(p.Name))
                    throw new ContentException(file, null, Where(p.Name), "is written twice");
                var entry = p.Value.ValueKind switch
                {
                    JsonValueKind.String => new Entry(null, p.Value.GetString()!),
                    JsonValueKind.Object => Forms(file, p.Name, p.Value),
                    _ => throw new ContentException(file, null, Where(p.Name), "expected a text, or {\"one\": ..., \"other\": ...} for a text that counts"),
                };
                CheckHoles(file, p.Name, entry.Other, culture);
                if (entry.One is not null)
                    CheckHoles(file, p.Name, entry.One, culture);
                entries.Add(p.Name, entry);
            }
            return new StringTable(code, name, culture, singular, entries, file);
        }
    }

    private static Entry Forms(string file, string key, JsonElement value)
    {
        string? one = null, other = null;
        foreach (var f in value.EnumerateObject())
        {
            if (f.Value.ValueKind != JsonValueKind.String || f.Name is not ("one" or "other"))
                throw new ContentException(file, null, Where(key), "a text that counts has exactly two forms, \"one\" and \"other\", each a text");
            if (f.Name == "one")
                one = f.Value.GetString();
            else
                other = f.Value.GetString();
        }
        if (one is null || other is null)
            throw new ContentException(file, null, Where(key), "a text that counts has exactly two forms, \"one\" and \"other\", each a text");
        return new Entry(one, other);
    }

    // A translation may leave a number out, but a hole the code does not fill, or a brace left
    // open, would throw where the player reads it.
    private static void CheckHoles(string file, string key, string text, CultureInfo culture)
    {
        var holes = Holes(key);
        try
        {
            _ = string.Format(culture, text, Enumerable.Repeat((object)1, holes).ToArray());
        }
        catch (FormatException)
        {
            throw new ContentException(file, null, Where(key),
                holes == 0 ? "has a brace '{' or '}' the original does not have (write '{{' or '}}' for a plain brace)"
                           : $"has a hole the original does not fill, or an unclosed brace; the original fills {{0}}..{{{holes - 1}}}");
        }
    }

    /// <summary>How many holes ({0}, {1}...) the original text fills.</summary>
    public static int Holes(string source)
    {
        var most = -1;
        for (var i = 0; i + 2 < source.Length; i++)
            if (source[i] == '{' && char.IsAsciiDigit(source[i + 1]) && (source[i + 2] is '}' or ':' || i + 3 < source.Length && char.IsAsciiDigit(source[i + 2])))
                most = Math.Max(most, source[i + 1] - '0');
        return most + 1;
    }

    private static string StringField(string file, JsonElement root, string field) =>
        root.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new ContentException(file, null, field, "expected a text");

    private static string Where(string key) => $"texts/\"{key}\"";

    private readonly record struct Entry(string? One, string Other);
}
