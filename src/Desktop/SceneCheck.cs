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
        var count = 0;
        foreach (var name in catalog.Names)
        {
            count++;
            catalog.TryGetFile(name, out var file);
            try
            {
                loader.Load(file);
            }
            catch (ContentException e)
            {
                faults++;
                Console.WriteLine(e.Message);
            }
        }
        if (count == 0)
        {
            Console.WriteLine($"{Path.Combine(contentDir, "scenes")}: no scene files");
            return 1;
        }
        Console.Error.WriteLine(faults == 0 ? $"{count} scenes checked, no faults" : $"{count} scenes checked, {faults} with faults");
        return faults == 0 ? 0 : 1;
    }
}
