/*
 * Resizes the screen of a running shore scene and checks that clicks still land, by following each
 * click to the scene it should open. Shore does the setup for both tests: one clicks an interface
 * button directly, the other first has to drag a passage into view.
 */
using Encantados.Engine.Hosting;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>The window shows the game in a 16:9 picture of whatever size fits; these are the
/// pictures of windows of 1280x720, 1000x900, 800x800 (and 800x600) and 1600x700.</summary>
public class PictureSizeTests
{
    private static HeadlessHost Shore(int width, int height)
    {
        var host = TestGame.Start(SceneNames.orla, NewGameStore.Create());
        host.Platform.ScreenWidth = width;
        host.Platform.ScreenHeight = height;
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The sizes are 16:9 with the fraction dropped. A 1000x900 window is limited by its width,
    /// 1000 * 9 / 16 = 562.5, giving 562; a 1600x700 one by its height, 700 * 16 / 9 = 1244.4,
    /// giving 1244.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 562)]
    [InlineData(800, 450)]
    [InlineData(1244, 700)]
    public void TheHomeButtonTakesItsClickAtEverySize(int width, int height)
    {
        var host = Shore(width, height);
        host.Click("HUD/Casa");
        host.Step(2);
        Assert.Equal(SceneNames.telaInicial, host.SceneName);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 562)]
    [InlineData(800, 450)]
    [InlineData(1244, 700)]
    public void APassageAtThePicturesEdgeIsDraggedIntoViewAndTakesItsClickAtEverySize(int width, int height)
    {
        var host = Shore(width, height);
        var door = host.Find("ParaRezadeira");
        var area = door.GetComponent<Engine.World.ClickArea>()!.Bounds;
        Assert.True(CameraDrag.BringIntoView(host, new System.Numerics.Vector2(area.CentreX, area.CentreY), 0.5f));
        host.Click(door.Path);
        host.Step(2);
        Assert.Equal(SceneNames.rezadeira, host.SceneName);
    }
}
