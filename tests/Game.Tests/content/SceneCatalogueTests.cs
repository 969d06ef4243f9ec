/*
 * Starts each scene that the catalogue finds in the game's content folder and steps it for one
 * second, so a scene that fails to load or jumps elsewhere fails under its own name.
 */
using Encantados.Engine.Content;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.content;

public class SceneCatalogueTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in new SceneCatalog(TestGame.ContentDir).Names)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneLoadsAndRunsItsFirstSecond(string scene)
    {
        var host = TestGame.Start(scene);
        host.StepSeconds(1f);
        Assert.Equal(scene, host.SceneName);
    }
}
