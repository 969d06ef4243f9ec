/*
 * Reloads the active scene from several starting states and checks that what comes back is usable.
 * Each case starts a scene, waits, and lets Prepare bring it into the wanted state through
 * pointer, wheel and clicks. The test then confirms the view is valid, reloads, and looks up the
 * camera, picture and bar afresh, because the earlier objects belong to the scene that was torn
 * down. It ends by dragging the rebuilt view.
 */
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>The designer's reload in place, pressed in the middle of looking around: the rebuilt
/// location must open with its view inside the picture, its interface up and its drag working, in
/// whatever state the press caught it.</summary>
public class ReloadInPlaceTests
{
    /// <summary>
    /// DuringTheOpeningFade and JustArrived have no case in Prepare; they differ only in how long
    /// the test waits after the start, 0.3 or 5 seconds.
    /// </summary>
    public enum Before { DuringTheOpeningFade, JustArrived, ZoomedIn, ZoomedInAtTheBottomEdge, AtTheTopRightCorner, PuzzleWindowOpen }

    /// <summary>
    /// PuzzleWindowOpen can only be paired with a scene that holds Poleiro and JanelaPassaros,
    /// since Prepare looks both up by name.
    /// </summary>
    public static readonly TheoryData<string, Before> Cases = new()
    {
        { SceneNames.ilha, Before.DuringTheOpeningFade },
        { SceneNames.ilha, Before.JustArrived },
        { SceneNames.ilha, Before.ZoomedIn },
        { SceneNames.ilha, Before.ZoomedInAtTheBottomEdge },
        { SceneNames.ilha, Before.AtTheTopRightCorner },
        { SceneNames.ilha, Before.PuzzleWindowOpen },
        { SceneNames.orla, Before.ZoomedInAtTheBottomEdge },
        { SceneNames.cidade, Before.AtTheTopRightCorner },
        { SceneNames.templo, Before.ZoomedInAtTheBottomEdge },
    };

    private static Vector2 Middle(HeadlessHost host) => new(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);

    private static void Prepare(HeadlessHost host, Before state)
    {
        var mid = Middle(host);
        var (w, h) = host.Runtime.Screen;
        switch (state)
        {
            case Before.ZoomedIn:
                host.MovePointer(mid);
                host.Scroll(5);
                host.StepSeconds(1.5f);
                break;
            case Before.ZoomedInAtTheBottomEdge:
                host.MovePointer(mid);
                host.Scroll(5);
                host.StepSeconds(1.5f);
                // Each drag pulls the picture up by 70% of the screen's height, which moves the
                // view down. Repeating it six times pushes against the bottom edge even when one
                // drag falls short.
                for (var i = 0; i < 6; i++)
                    CameraDrag.Drag(host, new Vector2(mid.X, h * 0.85f), new Vector2(mid.X, h * 0.15f));
                break;
            case Before.AtTheTopRightCorner:
                // Screen y grows downward, so this pulls the picture left and down and the view
                // travels right and up.
                for (var i = 0; i < 6; i++)
                    CameraDrag.Drag(host, new Vector2(w * 0.7f, h * 0.3f), new Vector2(w * 0.3f, h * 0.7f));
                break;
            case Before.PuzzleWindowOpen:
                CameraDrag.BringIntoView(host, Centre(host.Find("Poleiro").GetComponent<ClickArea>()!.Bounds));
                host.Click("Poleiro");
                host.Step(2);
                // Proves that the drag and the click took effect; otherwise the case would reload
                // with the window closed and test nothing of its own.
                Assert.True(host.Find("JanelaPassaros").ActiveSelf);
                break;
        }
    }

    private static Vector2 Centre(RectF r) => new(r.CentreX, r.CentreY);

    /// <summary>
    /// The slack applies to each side separately: with the outer left edge at -10, an inner edge at
    /// -10.01 passes and one at -10.03 fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.02f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack;

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterAReloadTheViewIsInsideThePictureTheBarIsUpAndTheDragWorks(string scene, Before state)
    {
        var host = TestGame.Start(scene, NewGameStore.Create());
        host.StepSeconds(state == Before.DuringTheOpeningFade ? 0.3f : 5f);
        Prepare(host, state);
        var oldBar = host.Find("HUD/Barra");
        var picture = host.Get<SpriteRenderer>("Fundo").Bounds;
        // Makes sure the state was valid before the reload, so that a failure further down points
        // at the reload and not at Prepare.
        Assert.True(Inside(host.Runtime.MainCamera!.ViewRect, picture), $"before: {host.Runtime.MainCamera!.ViewRect} outside {picture}");

        Assert.Null(host.Runtime.Scenes.ReloadActive());
        host.StepSeconds(3);

        // Shows that the scene was really rebuilt. Without this, the checks below could pass on
        // the old objects.
        Assert.True(oldBar.IsDestroyed);
        var cam = host.Runtime.MainCamera!;
        picture = host.Get<SpriteRenderer>("Fundo").Bounds;
        Assert.True(Inside(cam.ViewRect, picture), $"after: {cam.ViewRect} outside {picture}");
        Assert.True(host.Find("HUD").ActiveInHierarchy);
        Assert.True(host.Find("HUD/Barra").ActiveInHierarchy);
        Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
        // Only some of the scenes have this window, so its absence is accepted; where it exists it
        // must come back closed.
        if (host.Runtime.Find("JanelaPassaros") is { } window)
            Assert.False(window.ActiveSelf);

        var before = cam.ViewRect;
        var (w, h) = host.Runtime.Screen;
        // The first two drags are opposites and cancel out in open space, so the third leaves the
        // view displaced, by 256 pixels across on a 1280 wide screen. Starting against the right
        // edge, the vertical part still shows.
        CameraDrag.Drag(host, new Vector2(w * 0.6f, h * 0.6f), new Vector2(w * 0.4f, h * 0.4f));
        CameraDrag.Drag(host, new Vector2(w * 0.4f, h * 0.4f), new Vector2(w * 0.6f, h * 0.6f));
        CameraDrag.Drag(host, new Vector2(w * 0.6f, h * 0.6f), new Vector2(w * 0.4f, h * 0.4f));
        Assert.NotEqual(before, cam.ViewRect);
        Assert.True(Inside(cam.ViewRect, picture), $"dragged: {cam.ViewRect} outside {picture}");
    }
}
