/*
 * Checks the designer overlay's text lines and outlines against counts taken independently from
 * the running town scene. Each test starts its own headless host through Town, asks
 * DesignerOverlay for its content, and compares that with the live components and scene objects.
 * Centre turns world rectangles into the screen points that the pointer tests need.
 */
using System.Reflection;
using Encantados.Desktop.Designer;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game;
using Encantados.Game.beings;

namespace Encantados.Desktop.Tests.Designer;

/// <summary>The overlay's content, read from the real town played headless.</summary>
public class DesignerOverlayTests
{
    private static readonly string ContentDir = RepoContent.Dir;

    /// <summary>
    /// The store is prepared for a direct start in the town before the host is started with it, and
    /// the host is stepped so that the tests read a scene already running.
    /// </summary>
    private static HeadlessHost Town()
    {
        var store = new PreferenceStore();
        GameSetup.PrepareDirectStart(store, "cidade");
        var host = HeadlessHost.Start(ContentDir, GameSetup.Registry, "cidade", store, configureLoader: GameSetup.ConfigureLoader,
            clipLength: GameSetup.ClipLength(ContentDir));
        host.Step(2);
        return host;
    }

    [Fact]
    public void ThePanelNamesTheSceneTheObjectUnderThePointerAndTheTownsCounts()
    {
        var host = Town();
        var beings = host.Runtime.ComponentsOfKind<encontrarSeres>().ToArray();
        var visible = host.Find("SeresVisiveis").Children.Count;
        // Only children carrying encontrarSeres count as hidden beings, while every child of
        // SeresVisiveis counts as visible.
        var hidden = host.Find("SeresEscondidos").Children.Count(o => o.GetComponent<encontrarSeres>() is not null);
        // Picks a live being that the pointer really hits at the centre of its click area. Without
        // the hit test, another object lying over that point could be the one the panel names.
        var shown = beings.First(b => b.IsLive && b.GetComponent<ClickArea>() is { } a && a.IsLive
                                      && host.Runtime.Pointer.HitTest(Centre(host, a.Bounds)) == b.GameObject);
        var at = Centre(host, shown.GetComponent<ClickArea>()!.Bounds);

        var lines = DesignerOverlay.Lines(host.Runtime, at, 60, 16.7f);

        Assert.Contains("cena: cidade", lines);
        Assert.Contains($"sob o ponteiro: {shown.GameObject.Path}", lines);
        // Both found counts are 0 because nothing has been clicked since the fresh store was
        // prepared.
        Assert.Contains($"  cidade: 0/{visible}  0/{hidden}", lines);
    }

    [Fact]
    public void EveryLiveBeingAndClickAreaIsOutlinedOnScreen()
    {
        var host = Town();
        var outlines = DesignerOverlay.Outlines(host.Runtime);
        var liveBeings = host.Runtime.ComponentsOfKind<encontrarSeres>().ToArray().Count(b => b.IsLive);
        var liveAreas = host.Runtime.ComponentsOfKind<ClickArea>().ToArray().Count(a => a.IsLive);
        // Equal counts catch a live object left without an outline as well as an outline drawn for
        // one that is not live.
        Assert.Equal(liveBeings, outlines.Count(o => o.Kind == OutlineKind.Being));
        Assert.Equal(liveAreas, outlines.Count(o => o.Kind == OutlineKind.ClickArea));
        // The drag is held inside the town's picture, wider than the screen.
        var limit = Assert.Single(outlines, o => o.Kind == OutlineKind.CameraLimit).Rect;
        Assert.True(limit.Width > host.Runtime.Screen.Width, $"camera limit {limit} is not wider than the screen");
        Assert.All(outlines, o => Assert.True(o.Rect.Width > 0 && o.Rect.Height > 0, $"{o.Kind} outline {o.Rect} has no area"));
    }

    /// <summary>
    /// Takes the middle of a world rectangle at depth 0 and projects it through the main camera,
    /// which must exist, dropping the depth of the result.
    /// </summary>
    private static System.Numerics.Vector2 Centre(HeadlessHost host, Engine.Core.RectF world)
    {
        var p = host.Runtime.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector3(world.X + world.Width / 2, world.Y + world.Height / 2, 0));
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
