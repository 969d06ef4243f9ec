using Encantados.Desktop.Art;
using Encantados.Desktop.Rendering;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;
using Encantados.Game;

namespace Encantados.Desktop;

/// <summary>`--check`: reads every scene of the catalogue as the game would, every sound
/// definition and every SVG picture of the content folder, and prints one line per fault, so a
/// designer finds every broken file in one go.</summary>
public static class SceneCheck
{
    public static int Run(string contentDir, SceneCatalog catalog)
    {
        var loader = new SceneLoader(GameSetup.Registry, contentDir);
        GameSetup.ConfigureLoader(loader);
        var faults = 0;
        var broken = 0;
        var count = 0;
        foreach (var name in catalog.Names)
        {
            count++;
            catalog.TryGetFile(name, out var file);
            var found = loader.Check(file);
            foreach (var e in found)
                Console.WriteLine(e.Message);
            faults += found.Count;
            broken += found.Count > 0 ? 1 : 0;
        }
        // The string tables, per language: a text without its entry, an entry no text uses.
        var languageFaults = LanguageCheck.Check(contentDir, catalog);
        foreach (var e in languageFaults)
            Console.WriteLine(e.Message);
        if (count == 0)
        {
            Console.WriteLine($"{Path.Combine(contentDir, "scenes")}: no scene files");
            return 1;
        }
        SoundBank.LoadEach(Path.Combine(contentDir, "audio"), out var sounds);
        foreach (var e in sounds)
            Console.WriteLine(e.Message);
        var pictures = 0;
        var art = ArtFiles(contentDir);
        foreach (var file in art)
        {
            var found = SvgCheck.CheckFile(file, contentDir);
            foreach (var line in found)
                Console.WriteLine(line);
            pictures += found.Count > 0 ? 1 : 0;
        }
        faults += sounds.Count;
        var summary = $"{count} scenes, the sounds and {art.Count} pictures checked";
        var content = faults + pictures == 0
            ? $"{summary}, no faults"
            : $"{summary}: {faults} {(faults == 1 ? "fault" : "faults")} in {broken} {(broken == 1 ? "scene" : "scenes")} and {sounds.Count} {(sounds.Count == 1 ? "sound" : "sounds")}, {pictures} {(pictures == 1 ? "picture" : "pictures")} refused";
        var tables = languageFaults.Count == 0 ? "no faults" : $"{languageFaults.Count} {(languageFaults.Count == 1 ? "fault" : "faults")}";
        // Measured only once the scenes build: a broken one would hide its texts.
        var unfit = faults == 0 ? TextFitCheck.Run(contentDir, catalog) : [];
        foreach (var line in unfit ?? [])
            Console.WriteLine(line);
        var fitting = unfit is null ? "not measured (no TrueType font on this machine)"
            : faults > 0 ? "not measured (the scenes have faults)"
            : unfit.Count == 0 ? "all fit their labels"
            : $"{unfit.Count} {(unfit.Count == 1 ? "does" : "do")} not fit {(unfit.Count == 1 ? "its label" : "their labels")}";
        Console.Error.WriteLine($"{content}; string tables: {tables}; texts: {fitting}");
        return faults + pictures + languageFaults.Count + (unfit?.Count ?? 0) == 0 ? 0 : 1;
    }

    /// <summary>Every SVG file under the content folder; links are not followed (a scene naming one
    /// is told whether it stays inside the folder).</summary>
    private static List<string> ArtFiles(string contentDir)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        var files = Directory.EnumerateFiles(contentDir, "*.svg", options).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
