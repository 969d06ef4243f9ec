/*
 * Plays the real location scenes on a headless host, turns the wheel and compares the camera
 * before and after. Start fills the preference store first and then starts the scene, because the
 * scene begins with those values in place. Each theory puts the pointer somewhere, scrolls, steps
 * the host and reads the camera again through Cam, WorldAt or AssertInsidePicture. The first
 * theory works in the open scene, the second under a menu, a talk or a puzzle, where size and
 * position must stay as they were.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>The mouse wheel in the real locations: it zooms about the pointer, keeps the view
/// inside the picture, and leaves the world alone while something stands over it.</summary>
public class WheelZoomTests
{
    /// <summary>
    /// The scenes come from Locations.All, so a location added there is tested without a change
    /// here; only calabouco is left out, by name.
    /// </summary>
    public static TheoryData<string> LocationScenes() => new(Locations.All.Select(l => l.Scene).Where(s => s != SceneNames.calabouco));

    /// <summary>
    /// Writes the three talk values into the caller's store when one is given, so a case that needs
    /// a talk must set its value back to 0 afterwards and start the scene again without this
    /// helper.
    /// </summary>
    private static HeadlessHost Start(string scene, PreferenceStore? store = null)
    {
        store ??= NewGameStore.Create();
        store.SetInt(Keys.primeiraConversa, 1);
        store.SetInt(Keys.primeiraConversaBertinho, 1);
        store.SetInt(Keys.primeiraConversaRione, 1);
        var host = TestGame.Start(scene, store);
        host.StepSeconds(0.5f);
        return host;
    }

    private static Camera Cam(HeadlessHost host) => host.Runtime.MainCamera!;

    private static Vector2 WorldAt(HeadlessHost host, Vector2 screen)
    {
        var w = Cam(host).ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    private static void AssertInsidePicture(HeadlessHost host, string scene)
    {
        var picture = host.Get<SpriteRenderer>("Fundo").Bounds;
        var view = Cam(host).ViewRect;
        // Float rounding may put a view that touches the picture's edge a hair outside it; a
        // thousandth of a unit is let through.
        const float eps = 1e-3f;
        Assert.True(view.X >= picture.X - eps && view.Right <= picture.Right + eps && view.Y >= picture.Y - eps && view.Bottom <= picture.Bottom + eps,
            $"{scene}: view {view} leaves the picture {picture}");
    }

    [Theory]
    [MemberData(nameof(LocationScenes))]
    public void TheWheelZoomsInAboutThePointAndOutAgainInsideThePicture(string scene)
    {
        var host = Start(scene);
        var (w, h) = host.Runtime.Screen;
        var opening = Cam(host).orthographicSize;
        foreach (var at in new[] { new Vector2(w * 0.3f, h * 0.4f), new Vector2(w * 0.75f, h * 0.7f) })
        {
            host.MovePointer(at);
            var under = WorldAt(host, at);
            var before = Cam(host).orthographicSize;
            host.Scroll(1);
            Assert.True(Cam(host).orthographicSize < before, $"{scene}: the wheel zooms in");
            // Zooming in about a point of the view shows a part of that view, so no edge is in the way.
            var now = WorldAt(host, at);
            Assert.True(Vector2.Distance(under, now) < 1e-3f, $"{scene}: {under} under the pointer became {now}");
            // The scroll alone has been checked; a frame is stepped as well because a limit
            // applied during the frame could still shift the view.
            host.Step();
            Assert.True(Vector2.Distance(under, WorldAt(host, at)) < 1e-3f, $"{scene}: the limit step moved a view inside the picture");
        }

        // Out again with the pointer in a corner: the view is pushed back inside the picture.
        host.MovePointer(new Vector2(2, 2));
        // Two notches went in and twenty come out, so the size can equal the opening one only if
        // zooming out stops there.
        host.Scroll(-20);
        host.Step();
        Assert.Equal(opening, Cam(host).orthographicSize, 4);
        AssertInsidePicture(host, scene);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("conversa")]
    [InlineData("puzzle")]
    public void TheWheelLeavesTheWorldAloneBehindAMenuATalkOrAPuzzle(string cover)
    {
        var store = NewGameStore.Create();
        var scene = cover == "conversa" ? SceneNames.orla : SceneNames.rezadeira;
        var host = Start(scene, store);
        switch (cover)
        {
            case "menu":
                host.Click("HUD/Menu");
                break;
            case "conversa":
                // Start has already set this value to 1, so it is cleared and the scene started
                // afresh from the same store; the host of the first start is dropped.
                store.SetInt(Keys.primeiraConversaBertinho, 0);
                host = TestGame.Start(scene, store);
                host.StepSeconds(1.5f);
                Assert.True(host.Find("CanvasConversa").ActiveSelf);
                break;
            case "puzzle":
                // Objects without the component give null, which OfType drops, so First takes a
                // real puzzle opener and throws if the scene has none.
                var open = host.Runtime.AllObjects().Select(o => o.GetComponent<AbrirPuzzle>()).OfType<AbrirPuzzle>().First();
                host.Click(open.GameObject.Path);
                Assert.True(open.puzzle!.ActiveSelf);
                break;
        }
        // Every cover must have raised this value, or the unmoved camera below would prove nothing
        // about it.
        Assert.Equal(1, store.GetInt(Keys.MenuOpen));
        var size = Cam(host).orthographicSize;
        var at = Cam(host).GameObject.Transform.Position;
        var (w, h) = host.Runtime.Screen;
        host.MovePointer(new Vector2(w * 0.3f, h * 0.4f));
        host.Scroll(3);
        host.Step(3);
        // Exact equality, with no tolerance: an ignored wheel leaves the very same numbers.
        Assert.Equal(size, Cam(host).orthographicSize);
        Assert.Equal(at, Cam(host).GameObject.Transform.Position);
    }
}
