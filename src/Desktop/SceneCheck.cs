using Encantados.Engine.Content;
using Encantados.Game;

namespace Encantados.Desktop;

/// <summary>`--check`: reads every scene of the catalogue as the game would and prints one line
/// per fault, so a designer finds every broken file in one go.</summary>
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
        var scenes = faults == 0 ? $"{count} scenes checked, no faults" : $"{count} scenes checked, {faults} {(faults == 1 ? "fault" : "faults")} in {broken} {(broken == 1 ? "scene" : "scenes")}";
        var tables = languageFaults.Count == 0 ? "no faults" : $"{languageFaults.Count} {(languageFaults.Count == 1 ? "fault" : "faults")}";
        Console.Error.WriteLine($"{scenes}; string tables: {tables}");
        return faults + languageFaults.Count == 0 ? 0 : 1;
    }
}
