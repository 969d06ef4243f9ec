using Encantados.Engine.Content;

namespace Encantados.Game.Tests.support;

/// <summary>The game's scene files read as the loader reads them, for the tests that measure what
/// the content holds without playing it.</summary>
public static class SceneFiles
{
    public static SceneData Read(string scene)
    {
        var loader = new SceneLoader(GameSetup.Registry, TestGame.ContentDir);
        GameSetup.ConfigureLoader(loader);
        return loader.Load(Path.Combine(TestGame.ContentDir, "scenes", scene + ".json"));
    }

    /// <summary>Every object of a tree, each before its children.</summary>
    public static IEnumerable<ObjectData> All(IEnumerable<ObjectData> objects) =>
        objects.SelectMany(o => All(o.Children).Prepend(o));

    /// <summary>Every bound call of a scene: click areas, buttons and component fields alike.</summary>
    public static IEnumerable<CallData> Calls(SceneData scene) =>
        scene.AllObjects().SelectMany(o => o.Components).SelectMany(c => c.Fields).Where(f => f.Calls is not null).SelectMany(f => f.Calls!);
}
