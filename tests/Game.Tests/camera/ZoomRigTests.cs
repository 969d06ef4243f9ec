/*
 * Exercises the pan-and-zoom component in a small scene built from JSON: a main camera, a rig with
 * a VirtualCamera, and an object, Alvo, that carries the component. Start builds the scene and
 * runs one frame, so that the camera has taken up the rig before a test acts. The panning tests
 * use HoldAndMove and read Alvo's position; the zoom tests turn the wheel or set the lens and read
 * the rig. The stored map flag decides whether panning is allowed, so Start supplies a store with
 * the map closed unless given another.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.camera;

public class ZoomRigTests
{
    /// <summary>A rig the main camera follows, at (1, 1) unless told, and an object carrying the
    /// pan-and-zoom (under either of its names) somewhere else.</summary>
    private static HeadlessHost Start(string component, float x, float y, PreferenceStore? store = null,
        string lens = "\"orthographicSize\": 4", float rigX = 1, float rigY = 1)
    {
        // In this raw string only doubled braces interpolate, and single ones are JSON. The lens
        // text is spliced in as bare properties, so it must be a valid fragment with no braces or
        // trailing comma.
        var host = SceneFixture.StartWith("orla", $$"""
            [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
              { "name": "Rig", "position": [{{rigX}}, {{rigY}}], "components": [ { "type": "VirtualCamera", {{lens}} } ] },
              { "name": "Alvo", "position": [{{x}}, {{y}}], "components": [ { "type": "{{component}}", "cam": "Main Camera", "cam2": "Rig" } ] } ]
            """, store ?? MapClosed());
        host.Step();
        return host;
    }

    private static PreferenceStore MapClosed()
    {
        // The 0 has to be written explicitly, because a missing flag blocks panning just as an
        // open map does.
        var store = new PreferenceStore();
        store.SetInt(Keys.mapaIsOpen, 0);
        return store;
    }

    private static Vector2 At(HeadlessHost host, string path)
    {
        var p = host.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Holds the primary button (a frame, the pointer still) and then moves the pointer 10
    /// pixels right and 10 up per frame.</summary>
    private static void HoldAndMove(HeadlessHost host, int frames)
    {
        var p = new Vector2(640, 360);
        host.MovePointer(p);
        host.Step();
        host.PressAt(p);
        for (var i = 0; i < frames; i++)
        {
            // Screen y grows downward, so subtracting 10 moves the pointer up.
            p += new Vector2(10, -10);
            host.MovePointer(p);
            host.Step();
        }
    }

    [Theory]
    [InlineData("Zoom")]
    [InlineData("ZoomTeste")]
    public void HeldAndMovedThePointerPansTheObjectAgainstTheMovement(string component)
    {
        // The object starts nearer the origin than the rig at (1, 1); farther out it would be
        // pushed back and the pointer ignored.
        var host = Start(component, 0.5f, 0.5f);
        HoldAndMove(host, 1);
        // "Mouse X" and "Mouse Y" read 1 for 10 pixels; 60 units per unit per second, one frame.
        Assert.Equal(new Vector2(-0.5f, -0.5f), At(host, "Alvo"), new Vector2Comparer(1e-3f));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void WithTheMapOpenOrItsFlagMissingThePointerPansNothingButTheWheelStillZooms(int? mapaIsOpen)
    {
        var store = new PreferenceStore();
        if (mapaIsOpen is { } m)
            store.SetInt(Keys.mapaIsOpen, m);
        var host = Start("Zoom", 0.5f, 0.5f, store);
        HoldAndMove(host, 5);
        // Compared without a tolerance: five held frames must not move the object at all.
        Assert.Equal(new Vector2(0.5f, 0.5f), At(host, "Alvo"));
        host.Scroll(1);
        // One wheel notch takes 1 off the size, 4 to 3. The value is read with no further step,
        // since a later frame could also clamp it.
        Assert.Equal(3f, host.Get<VirtualCamera>("Rig").orthographicSize, 4);
    }

    [Theory]
    // Farther from the origin than the camera, in each quadrant: nudged back, the pointer ignored.
    [InlineData(3, 2, 1, 1, -0.01f, -0.01f)]
    [InlineData(-3, 2, -1, 1, 0.01f, -0.01f)]
    [InlineData(3, -2, 1, -1, -0.01f, 0.01f)]
    [InlineData(-3, -2, -1, -1, 0.01f, 0.01f)]
    // Farther on one axis only is enough.
    [InlineData(0.5f, 2, 1, 1, -0.01f, -0.01f)]
    public void AnObjectPastTheCameraIsPushedTowardTheOriginEachHeldFrame(float x, float y, float rigX, float rigY, float stepX, float stepY)
    {
        var host = Start("Zoom", x, y, rigX: rigX, rigY: rigY);
        HoldAndMove(host, 3);
        // Three moves make four pushes, because the frame in which the button goes down with the
        // pointer still counts as held too. From x = 3 that gives 3 - 4 * 0.01 = 2.96. In the last
        // row x is pushed as well, 0.5 to 0.46, though only y is past the camera.
        Assert.Equal(new Vector2(x + 4 * stepX, y + 4 * stepY), At(host, "Alvo"), new Vector2Comparer(1e-4f));
    }

    /// <summary>
    /// Covers a value beyond each limit, both limits themselves, which must stay as they are, and
    /// one in between.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f)]
    [InlineData(6.5f, 6f)]
    [InlineData(2f, 2f)]
    [InlineData(6f, 6f)]
    [InlineData(4f, 4f)]
    public void TheRigsOrthographicSizeIsHeldBetweenTwoAndSixOnTheNextFrame(float size, float expected)
    {
        var host = Start("Zoom", 0.5f, 0.5f);
        var rig = host.Get<VirtualCamera>("Rig");
        rig.orthographicSize = size;
        host.Step();
        Assert.Equal(expected, rig.orthographicSize);
        // The real camera takes the rig's lens.
        Assert.Equal(expected, host.Runtime.MainCamera!.orthographicSize);
    }

    [Fact]
    public void AWheelStepMayLeaveTheSizeOutsideUntilTheNextFrame()
    {
        var host = Start("Zoom", 0.5f, 0.5f, lens: "\"orthographicSize\": 2.5");
        host.Scroll(1);
        var rig = host.Get<VirtualCamera>("Rig");
        // 2.5 - 1 = 1.5 is below the lower limit of 2 and is still visible here; the clamp comes
        // with the next step.
        Assert.Equal(1.5f, rig.orthographicSize, 4);
        host.Step();
        Assert.Equal(2f, rig.orthographicSize);
    }

    [Theory]
    [InlineData(60f, 59f)]
    [InlineData(0f, 0f)]
    [InlineData(300f, 300f)]
    [InlineData(320f, 320f)]
    public void APerspectiveLensTurnsWithTheWheelOnlyInsideItsRange(float fieldOfView, float expected)
    {
        var host = Start("Zoom", 0.5f, 0.5f, lens: $$"""
            "orthographic": false, "fieldOfView": {{fieldOfView}}, "orthographicSize": 4
            """);
        host.Scroll(1);
        Assert.Equal(expected, host.Get<VirtualCamera>("Rig").fieldOfView, 3);
        // A log line is expected exactly when the angle changed: 60 to 59 writes one, while 0, 300
        // and 320 stay put and write none.
        Assert.Equal(fieldOfView != expected, host.Log.Lines.Any(l => l.StartsWith("fieldOfView :")));
    }

    [Fact]
    public void TheFieldOfViewIsLoggedWhenItChangesNotEveryFrame()
    {
        var host = Start("Zoom", 0.5f, 0.5f, lens: "\"orthographic\": false, \"fieldOfView\": 60");
        host.Scroll(1);
        host.Step(20);
        host.Scroll(-2);
        host.Step(20);
        // Two lines for two wheel turns, 60 - 1 = 59 and 59 + 2 = 61, although 40 idle frames ran
        // as well. Order counts in this comparison.
        Assert.Equal(new[] { "fieldOfView :" + 59f, "fieldOfView :" + 61f }, host.Log.Lines.Where(l => l.StartsWith("fieldOfView :")));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal but would hash differently, so a
        /// constant is what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
