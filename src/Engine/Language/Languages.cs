using System.Globalization;
using Encantados.Engine.Content;
using Encantados.Engine.Services;
using Encantados.Engine.Store;

namespace Encantados.Engine.Language;

/// <summary>The languages the content folder holds (<c>content/lang/*.json</c>) and the one in use.
/// Every text a player reads goes through <see cref="Translate(string)"/> when it is shown, so a
/// change of language shows on the next frame everywhere without rebuilding anything; a text
/// without an entry in the language in use shows as the source language writes it.</summary>
public sealed class Languages
{
    public const string Folder = "lang";

    private readonly Dictionary<string, StringTable> tables;
    private readonly Dictionary<string, Dictionary<string, string>> pictures;
    private readonly DebugLog? log;
    private StringTable current;
    private Dictionary<string, string>? currentPictures;
    private string? lastSetting;
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);

    private Languages(string source, Dictionary<string, StringTable> tables, Dictionary<string, Dictionary<string, string>> pictures, DebugLog? log)
    {
        SourceCode = source;
        this.tables = tables;
        this.pictures = pictures;
        this.log = log;
        SourceTable = tables.GetValueOrDefault(source) ?? StringTable.Identity(source);
        current = SourceTable;
    }

    /// <summary>The language the scene files and the code write their texts in.</summary>
    public string SourceCode { get; }

    // Made once: without a table of the source language, one made per read was a new table at every
    // lookup, and a language chosen again never looked unchanged.
    public StringTable SourceTable { get; }

    public StringTable Current => current;

    public string CurrentCode => current.Code;

    /// <summary>Grows by one at each change of language, for whoever keeps a text it laid out.</summary>
    public int Version { get; private set; }

    /// <summary>The codes of the tables present, the source language first.</summary>
    public IReadOnlyList<string> Codes => tables.Keys.OrderBy(c => c == SourceCode ? 0 : 1).ThenBy(c => c, StringComparer.Ordinal).ToList();

    public bool Has(string code) => tables.ContainsKey(code);

    /// <summary>A language given on the command line for one run: it holds over the setting.</summary>
    public string? Override { get; set; }

    /// <summary>The store key that holds the player's choice, or null when nothing chooses.</summary>
    public string? SettingKey { get; set; }

    /// <summary>Reads every table of <paramref name="contentDir"/>. A table that cannot be read is
    /// left out with one log line, so its language falls back to the source's.</summary>
    public static Languages Load(string contentDir, string sourceCode, DebugLog? log)
    {
        var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        foreach (var (code, table, fault) in ReadAll(contentDir))
        {
            if (table is not null)
                tables[code] = table;
            else
                log?.Write($"language '{code}' is left out and shown as '{sourceCode}': {fault!.Message}");
        }
        return new Languages(sourceCode, tables, FindPictures(contentDir, tables.Keys), log);
    }

    /// <summary>Every table file of the folder, read or with its fault; for <c>--check</c>.</summary>
    public static IEnumerable<(string Code, StringTable? Table, ContentException? Fault)> ReadAll(string contentDir)
    {
        var dir = Path.Combine(contentDir, Folder);
        if (!Directory.Exists(dir))
            yield break;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(file);
            StringTable? table = null;
            ContentException? fault = null;
            try
            {
                table = StringTable.Read(file, contentDir);
            }
            catch (ContentException e)
            {
                fault = e;
            }
            yield return (code, table, fault);
        }
    }

    /// <summary>Takes the language the setting names, looked up among the tables present; a name
    /// that is none of them (an old or hand-edited setting) shows the source language, with one
    /// log line. Called at the start of every frame; a setting unchanged since the last call costs
    /// a comparison.</summary>
    public void Follow(PreferenceStore store)
    {
        var wanted = Override ?? (SettingKey is null ? null : store.GetString(SettingKey));
        if (wanted == lastSetting)
            return;
        lastSetting = wanted;
        Select(wanted);
    }

    /// <summary>Uses the language of <paramref name="code"/> if a table of that code is present,
    /// else the source language; true when it was present.</summary>
    public bool Select(string? code)
    {
        var found = !string.IsNullOrEmpty(code) && tables.TryGetValue(code, out _);
        var table = found ? tables[code!] : SourceTable;
        if (!found && !string.IsNullOrEmpty(code) && refused.Add(code))
            log?.Write($"language '{LogText.Value(code)}' has no table in {Folder}/; the game is shown in '{SourceCode}'");
        if (!ReferenceEquals(table, current))
        {
            current = table;
            currentPictures = pictures.GetValueOrDefault(table.Code);
            Version++;
        }
        return found;
    }

    /// <summary>The text as the language in use writes it.</summary>
    public string Translate(string source)
    {
        if (string.IsNullOrEmpty(source))
            return source;
        return current.Find(source) ?? SourceTable.Find(source) ?? source;
    }

    /// <summary>A text with holes, filled in the language in use and its number format.</summary>
    public string Format(string template, params object[] args) => FormatIn(current, template, args);

    /// <summary>A text that counts <paramref name="count"/> (its hole {0}), in the singular or the
    /// plural as the language in use takes them.</summary>
    public string Count(string template, long count, params object[] more) => CountIn(current, template, count, more);

    /// <summary>As <see cref="Format"/>, in the source language: what a label holds for the code
    /// and the tests to read, whatever language it is shown in.</summary>
    public string SourceFormat(string template, params object[] args) => FormatIn(SourceTable, template, args);

    public string SourceCount(string template, long count, params object[] more) => CountIn(SourceTable, template, count, more);

    /// <summary>A message in the language in use, or in the source language.</summary>
    public string Say(Message m) => FormatIn(current, m.Template, m.Args);

    public string SourceSay(Message m) => FormatIn(SourceTable, m.Template, m.Args);

    private string FormatIn(StringTable table, string template, object[] args)
    {
        var (text, culture) = table.Find(template) is { } t ? (t, table.Culture) : (SourceTable.Find(template) ?? template, SourceTable.Culture);
        return Fill(text, culture, Parts(table, args));
    }

    // Texts among the values are shown in the same language as the template.
    private object[] Parts(StringTable table, object[] args)
    {
        if (!args.Any(a => a is string or Counted or Message))
            return args;
        var shown = new object[args.Length];
        for (var i = 0; i < args.Length; i++)
            shown[i] = args[i] switch
            {
                string s => table.Find(s) ?? SourceTable.Find(s) ?? s,
                Counted c => CountIn(table, c.Template, c.Count, []),
                Message m => FormatIn(table, m.Template, m.Args),
                var other => other,
            };
        return shown;
    }

    private string CountIn(StringTable table, string template, long count, object[] more)
    {
        var (text, culture) = table.Find(template, count) is { } t ? (t, table.Culture) : (SourceTable.Find(template, count) ?? template, SourceTable.Culture);
        var args = new object[more.Length + 1];
        args[0] = count;
        more.CopyTo(args, 1);
        return Fill(text, culture, args);
    }

    private static string Fill(string text, CultureInfo culture, object[] args)
    {
        try
        {
            return string.Format(culture, text, args);
        }
        catch (FormatException)
        {
            // Tables are checked for their holes when read; this is a text written in code.
            return text;
        }
    }

    /// <summary>The picture to draw for an art path: the language's own variant of it
    /// (<c>NAME.CODE.svg</c> beside <c>NAME.svg</c>) when there is one, else the picture itself.</summary>
    public string Picture(string asset) =>
        currentPictures is not null && currentPictures.TryGetValue(asset, out var variant) ? variant : asset;

    /// <summary>The variants of every language: what a scene needs prepared besides its own art.</summary>
    public IEnumerable<string> Variants(string asset)
    {
        foreach (var p in pictures.Values)
            if (p.TryGetValue(asset, out var v))
                yield return v;
    }

    // Variants are found once, by name, among the art files the content holds: a language code
    // never becomes part of a path by itself.
    private static Dictionary<string, Dictionary<string, string>> FindPictures(string contentDir, IEnumerable<string> codes)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var art = Path.Combine(contentDir, "art");
        if (!Directory.Exists(art))
            return result;
        var codeSet = codes.ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var dot = name.LastIndexOf('.');
            if (dot <= 0 || !codeSet.Contains(name[(dot + 1)..]))
                continue;
            var code = name[(dot + 1)..];
            var relative = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            var original = relative[..^(code.Length + 5)] + ".svg";
            if (!File.Exists(Path.Combine(contentDir, original)))
                continue;
            if (!result.TryGetValue(code, out var map))
                result[code] = map = new Dictionary<string, string>(StringComparer.Ordinal);
            map[original] = relative;
        }
        return result;
    }

    /// <summary>The number format of the language in use.</summary>
    public CultureInfo Culture => current.Culture;
}
