/*
 * Checks which cursor shape CursorLook.For reports for the running town: a hand over buttons and
 * open passages, an arrow over locked passages, beings and hiding places, and a grabbing hand
 * during a drag. Town starts the scene, and Over brings an object into view, points at it and asks
 * for the shape.
 */
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Game.camera;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>The pointer's shape over the real town.</summary>
public class CursorLookTests
{
    private static HeadlessHost Town(bool lockFree = false)
    {
        // The flag that opens the number lock has to be in the store before the scene starts from
        // it.
        var store = NewGameStore.Create();
        // The town's one passage, to the market, waits behind a number lock in a new game.
        if (lockFree)
            store.SetInt(Game.progress.SceneNames.cidade + Game.progress.Keys.TrancaNumeroLivre, 1);
        var host = TestGame.Start("cidade", store);
        host.Step(2);
        return host;
    }

    private static CursorShape Over(HeadlessHost host, GameObject o)
    {
        // Uses the middle of the click area where there is one, since an object's position need
        // not lie at that middle. The frame after the pointer moves comes before the shape is
        // read.
        var area = o.GetComponent<Engine.World.ClickArea>();
        var centre = area is null ? o.Transform.Position : new Vector3(area.Bounds.CentreX, area.Bounds.CentreY, 0);
        Assert.True(CameraDrag.BringIntoView(host, new Vector2(centre.X, centre.Y), 0.3f));
        host.MovePointer(host.ScreenPointOf(o));
        host.Step();
        return CursorLook.For(host.Runtime);
    }

    [Fact]
    public void AHandShowsOverButtonsAndPassages()
    {
        var host = Town(lockFree: true);
        Assert.Equal(CursorShape.Hand, Over(host, host.Find("HUD/Casa")));
        var passage = host.Runtime.AllObjects().First(o => o.Name.StartsWith("Para") && o.GetComponent<Engine.World.ClickArea>() is not null);
        Assert.Equal(CursorShape.Hand, Over(host, passage));
    }

    [Fact]
    public void OverAPassageStillLockedThePointerStaysPlain()
    {
        var host = Town();
        Assert.Equal(CursorShape.Arrow, Over(host, host.Find("ParaMercado")));
    }

    [Fact]
    public void OverABeingOrItsHidingPlaceThePointerStaysPlain()
    {
        var host = Town();
        var town = new LocationPlay(host);
        // Takes three visible beings, and for the hidden ones the controls that reveal them.
        foreach (var being in town.VisibleBeings.Take(3).Concat(town.HiddenBeings.Select(b => town.ControlOf(b).Control)))
            Assert.Equal(CursorShape.Arrow, Over(host, being));
    }

    [Fact]
    public void DraggingTheViewShowsTheGrabbingHandUntilRelease()
    {
        var host = Town();
        var (w, h) = host.Runtime.Screen;
        var from = new Vector2(w / 2f, h / 2f);
        host.PressAt(from);
        // A press alone is not a drag yet.
        Assert.NotEqual(CursorShape.Grab, CursorLook.For(host.Runtime));
        // Only the release checks differ from a fixed shape: whatever lies under the pointer then
        // may be an arrow or a hand, so the test just rules out the grab.
        host.MovePointer(from + new Vector2(120, 0));
        host.Step();
        Assert.Equal(CursorShape.Grab, CursorLook.For(host.Runtime));
        host.ReleasePointer();
        host.Step();
        Assert.NotEqual(CursorShape.Grab, CursorLook.For(host.Runtime));
    }
}
