using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.camera;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

public class CamMovimentTests
{
    /// <summary>A scene of a camera of size 5 (a 17.78 x 10 view on the 1280x720 headless screen)
    /// with the drag, a limiting area and, when asked, a button on an interface canvas.</summary>
    private static HeadlessHost Start(string area = "[-20, -12, 40, 24]", float x = 0, float y = 0, PreferenceStore? store = null, bool button = false)
    {
        var canvas = button
            ? """, { "name": "Canvas", "canvas": 0, "children": [ { "name": "Botao", "rect": [0, 0, 300, 300], "image": "", "button": true } ] }"""
            : "";
        var host = SceneFixture.StartWith("orla", $$"""
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [{{x}}, {{y}}, -10],
                "components": [ { "type": "Camera", "orthographicSize": 5 }, { "type": "CamMoviment", "areaLimite": {{area}} } ] }
              {{canvas}} ]
            """, store ?? new PreferenceStore());
        host.Step();
        return host;
    }

    private static Vector2 CameraAt(HeadlessHost host)
    {
        var p = host.Find("Main Camera").Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 WorldUnder(HeadlessHost host, Vector2 screen)
    {
        var w = host.Runtime.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(-250, 120)]
    [InlineData(40, -200)]
    [InlineData(-5, -3)]
    public void TheScenePointFirstTouchedStaysUnderThePointerOnEveryFrameOfADrag(float dx, float dy)
    {
        var host = Start();
        var from = new Vector2(640, 360);
        host.PressAt(from);
        var touched = WorldUnder(host, from);
        for (var i = 1; i <= 10; i++)
        {
            var p = from + new Vector2(dx, dy) * (i / 10f);
            host.MovePointer(p);
            host.Step();
            var under = WorldUnder(host, p);
            Assert.True(Vector2.Distance(touched, under) < 1e-3f, $"frame {i}: {under} under the pointer, {touched} touched");
        }
        // Dragging right shows what lies to the left: the camera went the other way.
        var moved = CameraAt(host);
        Assert.Equal(-dx / 72f, moved.X, 3);
        Assert.Equal(dy / 72f, moved.Y, 3);
    }

    [Fact]
    public void ReleasingEndsTheDragAndTheNextPressStartsAFreshOne()
    {
        var host = Start();
        host.PressAt(new Vector2(600, 300));
        host.MovePointer(new Vector2(500, 300));
        host.Step();
        host.ReleasePointer();
        host.Step();
        var after = CameraAt(host);
        // Moving while not held does nothing; the next press takes its own first point.
        host.MovePointer(new Vector2(100, 100));
        host.Step();
        host.PressAt(new Vector2(900, 600));
        Assert.Equal(after, CameraAt(host));
        Assert.True(host.Get<CamMoviment>("Main Camera").movendo);
    }

    [Fact]
    public void WithAMenuOpenTheDragWaitsButTheLimitStillHolds()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.MenuOpen, 1);
        var host = Start("[-10, -6, 20, 12]", x: 30, y: 0, store: store);
        // The camera placed far right was pulled back inside the area anyway.
        Assert.Equal(10 - 80 / 9f, CameraAt(host).X, 3);
        var before = CameraAt(host);
        host.PressAt(new Vector2(640, 360));
        host.MovePointer(new Vector2(900, 360));
        host.Step(3);
        Assert.Equal(before, CameraAt(host));
    }

    [Fact]
    public void APressOnTheInterfaceDoesNotSlideTheWorld()
    {
        var host = Start(button: true);
        host.PressAt(new Vector2(60, 60));
        host.MovePointer(new Vector2(400, 300));
        host.Step(3);
        Assert.Equal(Vector2.Zero, CameraAt(host));
    }

    [Theory]
    // A camera placed by the scene past an edge is pulled in on the first frame (view 17.78 x 10).
    [InlineData(-40, 0, -20 + 80 / 9f, 0)]
    [InlineData(40, 0, 20 - 80 / 9f, 0)]
    [InlineData(0, -30, 0, -7)]
    [InlineData(0, 30, 0, 7)]
    [InlineData(35, -35, 20 - 80 / 9f, -7)]
    [InlineData(3, 2, 3, 2)]
    public void ACameraPlacedOutsideTheAreaIsPulledInsideOnTheFirstFrame(float x, float y, float expectedX, float expectedY)
    {
        var host = Start(x: x, y: y);
        Assert.Equal(expectedX, CameraAt(host).X, 3);
        Assert.Equal(expectedY, CameraAt(host).Y, 3);
    }

    [Theory]
    // An area narrower than the view: the view's left edge sits on the area's left edge.
    [InlineData("[-4, -12, 8, 24]", 5, 0, -4 + 80 / 9f, 0)]
    // Shorter than the view: the lower edges meet.
    [InlineData("[-20, -3, 40, 6]", 0, 4, 0, 2)]
    // Smaller both ways, from anywhere.
    [InlineData("[1, 1, 2, 2]", -9, 9, 1 + 80 / 9f, 6)]
    // An area of no size is still an edge to align with.
    [InlineData("[0, 0, 0, 0]", 3, 3, 80 / 9f, 5)]
    public void AViewLargerThanTheAreaAlignsWithItsLeftAndLowerEdges(string area, float x, float y, float expectedX, float expectedY)
    {
        var host = Start(area, x, y);
        // And it stays there: the view does not jump between the two edges from frame to frame.
        for (var frame = 0; frame < 4; frame++)
        {
            Assert.Equal(expectedX, CameraAt(host).X, 3);
            Assert.Equal(expectedY, CameraAt(host).Y, 3);
            host.Step();
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(-1, -1)]
    public void StartingCreatesTheMenuFlagOnlyWhenItIsMissing(int? before, int after)
    {
        var store = new PreferenceStore();
        if (before is { } b)
            store.SetInt(Keys.MenuOpen, b);
        Start(store: store);
        Assert.True(store.HasKey(Keys.MenuOpen));
        Assert.Equal(after, store.GetInt(Keys.MenuOpen));
    }

    [Fact]
    public void TheLimitingAreaCanBeThePictureOfAnObject()
    {
        var host = SceneFixture.StartWith("orla", """
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [-50, 50, -10],
                "components": [ { "type": "Camera", "orthographicSize": 5 }, { "type": "CamMoviment", "areaLimite": "Cenario/Fundo" } ] },
              { "name": "Cenario", "position": [2, 1], "scale": 2,
                "children": [ { "name": "Fundo", "position": [1, 0], "sprite": "", "size": [15, 8] } ] } ]
            """);
        host.Step();
        // The picture covers x -11..19 and y -7..9 once its parent's place and scale are applied.
        Assert.Equal(new RectF(-11, -7, 30, 16), host.Get<CamMoviment>("Main Camera").areaLimite);
        Assert.Equal(-11 + 80 / 9f, CameraAt(host).X, 3);
        Assert.Equal(4, CameraAt(host).Y, 3);
    }

    [Theory]
    [InlineData(null, 2f)]
    [InlineData(90f, 90f)]
    [InlineData(-30f, -30f)]
    public void rotateZTurnsItsObjectAtItsSpeed(float? speed, float degreesPerSecond)
    {
        var field = speed is { } s ? $$""", "speed": {{s}}""" : "";
        var host = SceneFixture.StartWith("orla", $$"""
            [ { "name": "Roda", "components": [ { "type": "rotateZ"{{field}} } ] } ]
            """);
        host.Step();
        var start = host.Find("Roda").Transform.EulerAngles.Z;
        host.StepSeconds(1f);
        var turned = host.Find("Roda").Transform.EulerAngles.Z - start;
        if (turned < -180)
            turned += 360;
        if (turned > 180)
            turned -= 360;
        Assert.Equal(degreesPerSecond, turned, 1);
    }
}

/// <summary>The drag in a real location, with its interface in the way.</summary>
public class CamMovimentInPlaceTests
{
    [Fact]
    public void WithTheMapShownADragOnItLeavesTheViewAlone()
    {
        var host = TestGame.Start(SceneNames.orla, Encantados.Game.Tests.beings.NewGameStore.Create());
        host.Step(2);
        host.Click("Mapa/BotaoMapa/AbrirMapa");
        Assert.True(host.Find("Mapa/Painel").ActiveSelf);
        var before = host.Find("Main Camera").Transform.Position;
        var (w, h) = host.Runtime.Screen;
        CameraDrag.Drag(host, new Vector2(w * 0.3f, h * 0.6f), new Vector2(w * 0.7f, h * 0.4f));
        Assert.Equal(before, host.Find("Main Camera").Transform.Position);
    }

    [Fact]
    public void DraggingAcrossAPassageDoesNotTravel()
    {
        var host = TestGame.Start(SceneNames.orla, Encantados.Game.Tests.beings.NewGameStore.Create());
        host.Step(2);
        var door = host.Find("ParaBarco");
        var at = host.ScreenPointOf(door);
        CameraDrag.Drag(host, at, at + new Vector2(-150, 40));
        host.Step(3);
        Assert.Equal(SceneNames.orla, host.SceneName);
        Assert.NotEqual(Vector3.Zero with { Z = -10 }, host.Find("Main Camera").Transform.Position);
    }

    [Fact]
    public void ZoomingOutAtAnEdgeNeverShowsPastThePictureEvenForAFrame()
    {
        var host = TestGame.Start(SceneNames.orla, Encantados.Game.Tests.beings.NewGameStore.Create());
        host.Step(2);
        var picture = host.Get<Engine.World.SpriteRenderer>("Fundo").Bounds;
        host.Scroll(20);
        // Into the lower-left corner, zoomed in.
        Assert.False(CameraDrag.BringIntoView(host, new Vector2(picture.X - 5, picture.Y - 5)));
        host.Scroll(-20);
        var view = host.Runtime.MainCamera!.ViewRect;
        Assert.True(view.X >= picture.X - 1e-3f && view.Y >= picture.Y - 1e-3f, $"view {view} past the picture {picture} on the frame of the zoom");
    }
}
