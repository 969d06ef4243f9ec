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
        faults += languageFaults.Count;
        if (count == 0)
        {
            Console.WriteLine($"{Path.Combine(contentDir, "scenes")}: no scene files");
            return 1;
        }
        Console.Error.WriteLine(faults == 0 ? $"{count} scenes and the string tables checked, no faults" : $"{count} scenes and the string tables checked, {faults} {(faults == 1 ? "fault" : "faults")}, {broken} {(broken == 1 ? "scene" : "scenes")} broken");
        return faults == 0 ? 0 : 1;
    }
}
