using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.World;
using Encantados.Game.camera;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>Every location, as a player looks around it: everything the player clicks in the
/// world (passages, beings, their controls) can be dragged into view, clear of the interface.</summary>
public class ReachTests
{
    public static TheoryData<string> LocationScenes() => new(Locations.All.Select(l => l.Scene));

    private static HeadlessHost Start(string scene)
    {
        var store = NewGameStore.Create();
        // The opening conversations of some places are not what this looks at; they are over.
        store.SetInt(Keys.primeiraConversa, 1);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(0.5f);
        // The guardian speaks on every entry to the dungeon; a player reads him out before looking round.
        if (host.Runtime.AllObjects().Any(o => o.GetComponent<Game.story.bossFinal>() is not null))
        {
            Assert.True(host.StepUntil(() => host.Find(Game.story.Dialogue.CanvasConversa1).ActiveSelf, 2.5f), "the guardian speaks");
            Tests.story.FirstConversationTests.ReadThrough(host, Game.story.Dialogue.CanvasConversa1);
            host.Step();
        }
        return host;
    }

    /// <summary>Every object of the scene that a click on the world reaches, shown or not yet.</summary>
    private static List<GameObject> Clickable(HeadlessHost host) =>
        host.Runtime.AllObjects().Where(o => o.GetComponent<ClickArea>() is not null).ToList();

    [Theory]
    [MemberData(nameof(LocationScenes))]
    public void TheViewNeverShowsPastThePicture(string scene)
    {
        var host = Start(scene);
        var picture = host.Get<SpriteRenderer>("Fundo").Bounds;
        var w = host.Runtime.Screen.Width;
        var h = host.Runtime.Screen.Height;
        // Far out in every direction, zoomed in and out again.
        foreach (var delta in new[] { new Vector2(2000, 0), new Vector2(-4000, 0), new Vector2(0, 3000), new Vector2(0, -6000), new Vector2(3000, 3000) })
        {
            CameraDrag.Drag(host, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f, h / 2f) + delta / 10f, moves: 1);
            for (var i = 0; i < 10; i++)
                CameraDrag.Drag(host, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f, h / 2f) + delta / 10f, moves: 2);
            host.Scroll(-20);
            host.Step(5);
            var view = host.Runtime.MainCamera!.ViewRect;
            const float eps = 1e-3f;
            Assert.True(view.X >= picture.X - eps && view.Right <= picture.Right + eps && view.Y >= picture.Y - eps && view.Bottom <= picture.Bottom + eps,
                $"{scene}: view {view} leaves the picture {picture}");
        }
    }

    [Theory]
    [MemberData(nameof(LocationScenes))]
    public void EveryPassageAndBeingCanBeDraggedIntoViewClearOfTheInterface(string scene)
    {
        var host = Start(scene);
        Assert.True(host.Runtime.MainCamera!.GameObject.GetComponent<CamMoviment>() is not null, $"{scene} cannot be dragged");
        var clickable = Clickable(host);
        Assert.NotEmpty(clickable);
        var faults = new List<string>();
        foreach (var o in clickable)
        {
            var area = o.GetComponent<ClickArea>()!.Bounds;
            var centre = new Vector2(area.CentreX, area.CentreY);
            if (!CameraDrag.BringIntoView(host, centre, margin: 0.05f))
            {
                faults.Add($"{o.Path} at {centre} cannot be brought into view");
                continue;
            }
            // The interface lines the screen's edges; a player looks at a thing from the middle.
            CameraDrag.BringToMiddle(host, centre);
            var screen = host.Runtime.MainCamera!.WorldToScreenPoint(new Vector3(centre, 0));
            if (host.Runtime.Pointer.HitTest(new Vector2(screen.X, screen.Y)) is { Rect: not null } cover)
                faults.Add($"{o.Path} lies under {cover.Path} when dragged into view");
        }
        Assert.True(faults.Count == 0, $"{scene}:\n" + string.Join("\n", faults));
    }
}
