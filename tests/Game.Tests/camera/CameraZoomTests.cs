/*
 * Tests three ways of zooming an orthographic camera, where a smaller size means closer: a wheel
 * that resizes at once, a wheel or two-finger pinch that moves a target the size glides to, and
 * interface buttons that work while held. Start builds a small scene around one camera, runs a
 * frame and hands back the host; a test then feeds it wheel, touch or pointer input and reads the
 * camera's size, the component's zoomTarget or the log. The MenuOpen flag and the desktop setting
 * are put in place before that frame, and tests check which inputs they hold back.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Input;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game.camera;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

/// <summary>
/// Target and size are asserted separately because they part company: an input can move zoomTarget
/// in one frame while the size follows over later ones, or not at all.
/// </summary>
public class CameraZoomTests
{
    /// <summary>A camera of the given size, one zoom object with these component entries, and a
    /// canvas with "plus" and "minus" buttons carrying the held-button zoom with these fields.</summary>
    private static HeadlessHost Start(float size, string zoomComponents, string buttonFields = "", PreferenceStore? store = null, bool desktop = true)
    {
        // buttonFields is pasted straight after the type, so it must be empty or begin with a
        // comma. Both buttons get the same fields. Their rects run to x 1850, so tests ask the
        // host for a button's screen point instead of reusing these numbers.
        var button = (string name) => $$"""
            { "name": "{{name}}", "rect": [{{(name == "plus" ? 1700 : 1500)}}, 20, 150, 150], "image": "", "button": true,
              "components": [ { "type": "CameraZoomMobile"{{buttonFields}} } ] }
            """;
        var fixture = new SceneFixture();
        // An empty zoomComponents leaves the Zoom object without components, which lets the button
        // tests run with no wheel or pinch zoom beside them.
        fixture.Scene("orla", $$"""
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
                "components": [ { "type": "Camera", "orthographicSize": {{size}} } ] },
              { "name": "Zoom", "components": [ {{zoomComponents}} ] },
              { "name": "Botoes", "canvas": 0, "children": [ {{button("plus")}}, {{button("minus")}} ] } ]
            """);
        var host = fixture.Start("orla", store ?? new PreferenceStore());
        host.Platform.IsDesktop = desktop;
        host.Step();
        return host;
    }

    private static float Size(HeadlessHost host) => host.Runtime.MainCamera!.orthographicSize;

    /// <summary>
    /// A finger's speed is its movement over the time since its last change: 10 pixels in the
    /// default 0.02 seconds is 500 pixels per second, far above the minimum of 5 that the pinch
    /// asks for.
    /// </summary>
    private static Touch Finger(int id, Vector2 at, Vector2 moved, float since = 0.02f, TouchPhase phase = TouchPhase.Moved) =>
        new(id, at, moved, since, phase);

    // ---- The instant wheel zoom ----

    [Theory]
    [InlineData(0.5f, 0, 1f)]
    [InlineData(12f, 0, 10f)]
    [InlineData(5f, 3, 3.5f)]
    [InlineData(5f, -4, 7f)]
    [InlineData(5f, 100, 1f)]
    [InlineData(5f, -100, 10f)]
    public void TheWheelResizesAtOnceAndNeverLeavesTheLimits(float start, float notches, float expected)
    {
        // Each notch takes 0.5 off the size, so 3 notches turn 5 into 3.5 and -4 turn it into 7.
        // The result is held within 1 to 10, and the rows with 0 notches show that this happens
        // without any scrolling.
        var host = Start(start, """{ "type": "CameraZoom", "sensibilidade": 0.5 }""");
        host.Scroll(notches);
        Assert.Equal(expected, Size(host), 4);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(12f, 10f)]
    public void WithAMenuOpenTheInstantWheelZoomIgnoresTheWheelButKeepsTheLimits(float start, float expected)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.MenuOpen, 1);
        // Two notches would bring 5 down to 4 if the wheel were heard; a size of 12 still comes
        // back to 10, so the menu stops the input and not the clamp.
        var host = Start(start, """{ "type": "CameraZoom", "sensibilidade": 0.5 }""", store: store);
        host.Scroll(2);
        Assert.Equal(expected, Size(host), 4);
    }

    // ---- The gliding wheel and the pinch ----

    private const string Gliding = """{ "type": "CameraZoom1", "minZoom": 2, "maxZoom": 8, "multiplicador": 10, "velocidade": 0 }""";

    [Fact]
    public void TheWheelMovesTheTargetAndTheSizeGlidesToItWithoutOvershooting()
    {
        // With multiplicador 10 the two notches lower the target by 2, from 5 to 3. Scroll itself
        // runs a frame, so the first size recorded is already on its way.
        var host = Start(5f, Gliding);
        host.Scroll(2);
        var zoom = host.Get<CameraZoom1>("Zoom");
        Assert.Equal(3f, zoom.zoomTarget, 4);
        var sizes = new List<float> { Size(host) };
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            sizes.Add(Size(host));
        }
        Assert.True(sizes[0] < 5f && sizes[0] > 3f, $"first frame {sizes[0]}");
        // Pairs each size with the one after it: the glide may only go down and may not pass 3.
        // The small tolerances absorb float rounding.
        Assert.All(sizes.Zip(sizes.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-5f && pair.Second >= 3f - 1e-4f));
        Assert.Equal(3f, sizes[^1], 2);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheGlidingWheelWaitsForMenusAndIsForDesktopsOnly(int menuOpen, bool desktop)
    {
        // Each row blocks the wheel for one reason alone: an open menu on a desktop, or a device
        // that is not a desktop with no menu open.
        var store = new PreferenceStore();
        store.SetInt(Keys.MenuOpen, menuOpen);
        var host = Start(5f, Gliding, store: store, desktop: desktop);
        host.Scroll(2);
        host.Step(30);
        Assert.Equal(5f, host.Get<CameraZoom1>("Zoom").zoomTarget);
        Assert.Equal(5f, Size(host));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TwoFastFingersMovingApartZoomInWhateverTheMenuAndDevice(int menuOpen, bool desktop)
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.MenuOpen, menuOpen);
        // The gap grows by 20 pixels, and 20 times 0.05 lowers the target by 1, from 5 to 4.
        // Unlike the wheel, the pinch must work in all three rows.
        var host = Start(5f, """{ "type": "CameraZoom1", "minZoom": 2, "maxZoom": 8, "multiplicador": 0.05, "velocidade": 0 }""", store: store, desktop: desktop);
        // Each finger moves 10 pixels outward: the distance grows by 20.
        host.Touches(Finger(0, new Vector2(700, 360), new Vector2(10, 0)), Finger(1, new Vector2(500, 360), new Vector2(-10, 0)));
        var zoom = host.Get<CameraZoom1>("Zoom");
        Assert.Equal(20f, zoom.touchDelta, 3);
        Assert.Equal(4f, zoom.zoomTarget, 3);
        Assert.True(Size(host) < 5f);
        Assert.Contains("IF 2", host.Log.Lines);
    }

    [Fact]
    public void AFingerNoFasterThanTheMinimumMovesTheTargetButNotTheCamera()
    {
        // The gap again grows by 19 + 1 = 20, so the target drops to 4, but the slow second finger
        // keeps the size at 5. The later inward frame shrinks the gap by 20 and brings the target
        // back to 5, logging the other branch.
        var host = Start(5f, """{ "type": "CameraZoom1", "minZoom": 2, "maxZoom": 8, "multiplicador": 0.05, "velocidade": 0 }""");
        // Finger 2 moves 1 pixel in 0.2 seconds: 5 pixels per second, not faster than 5.
        host.Touches(Finger(0, new Vector2(700, 360), new Vector2(19, 0)), Finger(1, new Vector2(500, 360), new Vector2(-1, 0), since: 0.2f));
        var zoom = host.Get<CameraZoom1>("Zoom");
        Assert.Equal(4f, zoom.zoomTarget, 3);
        Assert.Equal(5f, Size(host));
        // The next fast frame applies all that was gathered.
        host.Touches(Finger(0, new Vector2(700, 360), new Vector2(-10, 0)), Finger(1, new Vector2(500, 360), new Vector2(10, 0)));
        Assert.Equal(5f, zoom.zoomTarget, 3);
        Assert.Contains("IF 1", host.Log.Lines);
    }

    [Theory]
    [InlineData(TouchPhase.Stationary, TouchPhase.Moved)]
    [InlineData(TouchPhase.Moved, TouchPhase.Began)]
    [InlineData(TouchPhase.Ended, TouchPhase.Moved)]
    public void APinchFrameNeedsBothFingersMoving(TouchPhase first, TouchPhase second)
    {
        // The movement would lower the target to 4 if the frame counted, so an unchanged 5 shows
        // that one finger in another phase is enough to rule it out.
        var host = Start(5f, """{ "type": "CameraZoom1", "minZoom": 2, "maxZoom": 8, "multiplicador": 0.05, "velocidade": 0 }""");
        host.Touches(Finger(0, new Vector2(700, 360), new Vector2(10, 0), phase: first), Finger(1, new Vector2(500, 360), new Vector2(-10, 0), phase: second));
        Assert.Equal(5f, host.Get<CameraZoom1>("Zoom").zoomTarget);
        Assert.Equal(5f, Size(host));
    }

    [Fact]
    public void APinchClampsItsTargetToTheLimitsAndLogsEachBranchOnlyWhenItChanges()
    {
        // One frame asks for 5 - 20, far below minZoom, so the target stops at 2. Five frames in
        // the same direction leave a single log line, because the branch does not change.
        var host = Start(5f, """{ "type": "CameraZoom1", "minZoom": 2, "maxZoom": 8, "multiplicador": 1, "velocidade": 0 }""");
        for (var i = 0; i < 5; i++)
            host.Touches(Finger(0, new Vector2(700, 360), new Vector2(10, 0)), Finger(1, new Vector2(500, 360), new Vector2(-10, 0)));
        Assert.Equal(2f, host.Get<CameraZoom1>("Zoom").zoomTarget);
        Assert.Single(host.Log.Lines, l => l == "IF 2");
    }

    // ---- The held buttons ----

    [Theory]
    [InlineData("plus", 4f)]
    [InlineData("minus", 8f)]
    public void HoldingAZoomButtonDrivesTheTargetToItsLimitAndTheSizeGlidesThere(string button, float limit)
    {
        // No fields are given, so the limits of 4 and 8 are the component's defaults. A single
        // tick, between 0.05 and 0.15 seconds after the press, already puts the target on its
        // limit; the size needs the longer hold to arrive.
        var host = Start(5f, "", "");
        var zoom = host.Get<CameraZoomMobile>("Botoes/" + button);
        host.PressAt(host.ScreenPointOf(host.Find("Botoes/" + button)));
        // Nothing before the first tick.
        host.StepSeconds(0.05f);
        Assert.Equal(5f, zoom.zoomTarget);
        host.StepSeconds(0.1f);
        Assert.Equal(limit, zoom.zoomTarget);
        host.StepSeconds(2f);
        host.ReleasePointer();
        host.StepSeconds(0.3f);
        Assert.Equal(limit, Size(host), 2);
        Assert.False(zoom.isMouseDown);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Tempo pressionado: ") && l.EndsWith(" segundos"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShortTapStillMakesOneStepATickAfterThePress(bool insideOneFrame)
    {
        // The tick still comes after the button is up, both for a tap and for a click. It moves
        // the size once, part of the way to 4, and nothing carries it on afterwards, so the last
        // size must equal the one after that step.
        var host = Start(5f, "", """, "smoothTime": 0.1, "velocidade": 0""");
        if (insideOneFrame)
            host.Tap("Botoes/plus");
        else
            host.Click("Botoes/plus");
        var zoom = host.Get<CameraZoomMobile>("Botoes/plus");
        Assert.Equal(5f, Size(host));
        host.StepSeconds(0.12f);
        Assert.Equal(4f, zoom.zoomTarget);
        var afterOneStep = Size(host);
        Assert.True(afterOneStep < 5f && afterOneStep > 4f, $"size {afterOneStep}");
        host.StepSeconds(1f);
        Assert.Equal(afterOneStep, Size(host));
    }

    [Fact]
    public void WhileAButtonIsHeldTheLogGetsTheHeldTimeEveryTick()
    {
        // Six lines ending at 0.50 fit a line at 0.00 and one every 0.1 seconds. The expected text
        // is formatted here with F2 too, so its decimal separator follows the same culture.
        var host = Start(5f, "", "");
        host.PressAt(host.ScreenPointOf(host.Find("Botoes/plus")));
        host.StepSeconds(0.55f);
        var lines = host.Log.Lines.Where(l => l.StartsWith("Tempo pressionado: ")).ToList();
        Assert.Equal(6, lines.Count);
        Assert.Equal("Tempo pressionado: " + 0.5.ToString("F2") + " segundos", lines[^1]);
    }

    [Fact]
    public void WithAMenuOpenTheButtonsAndOutChangeNothing()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.MenuOpen, 1);
        // With this multiplier Out would move the target to 6 if the menu did not stop it.
        var host = Start(5f, "", """, "multiplicador": 0.2""", store);
        host.Hold("Botoes/plus", 0.5f);
        var minus = host.Get<CameraZoomMobile>("Botoes/minus");
        minus.Out();
        Assert.Equal(5f, host.Get<CameraZoomMobile>("Botoes/plus").zoomTarget);
        Assert.Equal(5f, minus.zoomTarget);
        Assert.Equal(5f, Size(host));
    }

    [Theory]
    [InlineData(0.2f, 6f)]
    [InlineData(1f, 8f)]
    [InlineData(0f, 5f)]
    public void OutStepsTheTargetByFiveTimesTheMultiplier(float multiplicador, float expected)
    {
        // Out is called directly and acts without a tick or a frame: 5 + 5 × 0.2 gives 6, while 5
        // + 5 × 1 would be 10 and is held at 8.
        var host = Start(5f, "", $$""", "multiplicador": {{multiplicador}}""");
        var minus = host.Get<CameraZoomMobile>("Botoes/minus");
        minus.Out();
        Assert.Equal(expected, minus.zoomTarget, 4);
    }
}
