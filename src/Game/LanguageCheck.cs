using System.Reflection;
using Encantados.Engine.Content;
using Encantados.Engine.Language;

namespace Encantados.Game;

/// <summary>The check of the string tables: each table reads, every text of the game (scene files
/// and code) has an entry in each, and every entry is a text of the game. A fault names the scene
/// file, the object path and the field of a text without an entry, or the table and the entry no
/// text uses.</summary>
public static class LanguageCheck
{
    /// <summary>Where a text is read: a scene file, an object path and a field; or a class and a
    /// member of the code, with no object path.</summary>
    public readonly record struct Place(string File, string? ObjectPath, string Field);

    /// <summary>Every text a player may read, each with the places it is written, in the order
    /// found. Texts without a letter (a number, an empty label, a hole for parts) need no entry.</summary>
    public static Dictionary<string, List<Place>> Texts(string contentDir, SceneCatalog catalog) => Texts(contentDir, catalog, out _);

    /// <param name="complete">False when a scene could not be read, so some texts are not known.</param>
    private static Dictionary<string, List<Place>> Texts(string contentDir, SceneCatalog catalog, out bool complete)
    {
        complete = true;
        var texts = new Dictionary<string, List<Place>>(StringComparer.Ordinal);
        void Add(string text, Place place)
        {
            if (!text.Any(char.IsLetter))
                return;
            if (!texts.TryGetValue(text, out var places))
                texts[text] = places = new List<Place>();
            places.Add(place);
        }
        var loader = new SceneLoader(GameSetup.Registry, contentDir);
        GameSetup.ConfigureLoader(loader);
        foreach (var name in catalog.Names)
        {
            if (!catalog.TryGetFile(name, out var file))
                continue;
            SceneData data;
            try
            {
                data = loader.Load(file);
            }
            catch (ContentException)
            {
                // The scene check reports it.
                complete = false;
                continue;
            }
            var shownFile = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            foreach (var o in data.AllObjects())
                foreach (var c in o.Components)
                    foreach (var f in c.Fields)
                    {
                        if (f.Field.GetCustomAttribute<ShownTextAttribute>() is null)
                            continue;
                        var field = c.Type.Name + "." + f.Field.Name;
                        switch (f.Value)
                        {
                            case string s:
                                Add(s, new Place(shownFile, o.Path, field));
                                break;
                            case string[] list:
                                for (var i = 0; i < list.Length; i++)
                                    Add(list[i], new Place(shownFile, o.Path, $"{field}[{i}]"));
                                break;
                        }
                    }
        }
        foreach (var (owner, member, text) in CodeTexts.All())
            Add(text, new Place("code: " + owner, null, member));
        return texts;
    }

    /// <summary>Every fault of every table, one line each.</summary>
    public static List<ContentException> Check(string contentDir, SceneCatalog catalog)
    {
        var faults = new List<ContentException>();
        var tables = Languages.ReadAll(contentDir).ToList();
        if (tables.Count == 0)
        {
            faults.Add(new ContentException(Path.Combine(Languages.Folder, "*.json"), null, null, "no string tables; the game is shown as the scene files write it"));
            return faults;
        }
        var texts = Texts(contentDir, catalog, out var complete);
        foreach (var (code, table, fault) in tables)
        {
            if (table is null)
            {
                faults.Add(fault!);
                continue;
            }
            var tableFile = Path.GetRelativePath(contentDir, table.File).Replace('\\', '/');
            foreach (var (text, places) in texts)
            {
                if (table.Contains(text))
                    continue;
                var first = places[0];
                var more = places.Count > 1 ? $" (and {places.Count - 1} more {(places.Count == 2 ? "place" : "places")})" : "";
                faults.Add(new ContentException(first.File, first.ObjectPath, first.Field,
                    $"{code}: no entry in {tableFile} for \"{text}\"{more}"));
            }
            // With a scene unread, its texts would all look unused.
            if (!complete)
                continue;
            foreach (var key in table.Keys)
                if (!texts.ContainsKey(key))
                    faults.Add(new ContentException(tableFile, null, $"texts/\"{key}\"", $"{code}: no text of the game uses this entry"));
        }
        return faults;
    }
}
