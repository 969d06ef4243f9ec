using System.Globalization;
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.camera;

/// <summary>
/// Pan and zoom through a virtual-camera rig: while the primary button is held the object moves
/// against the pointer, as long as it is no farther from the world's origin than the real camera;
/// the wheel changes the rig's lens. Panning waits for the map to be closed.
/// </summary>
public class Zoom : Component, IUpdateStep
{
    public const float MinOrthographicSize = 2.0f;
    public const float MaxOrthographicSize = 6.0f;
    /// <summary>How far an object that strayed past the camera is pushed back per frame.</summary>
    public const float PushBack = 0.01f;

    public Camera? cam;
    public VirtualCamera? cam2;
    // Not designer-set: these values are the ones in use.
    public float zoom = 10.0f;
    public float minZoom;
    public float maxZoom = 300.0f;
    public float panSpeed = 60.0f;

    private float lastLoggedFieldOfView = float.NaN;

    // The lens the scene starts with is not news for the log.
    protected override void OnStart() => lastLoggedFieldOfView = cam2?.fieldOfView ?? float.NaN;

    public void OnUpdate()
    {
        Pan();
        Lens();
    }

    private void Pan()
    {
        if (!Input.GetMouseButton(0) || !Store.HasKey(Keys.mapaIsOpen) || Store.GetInt(Keys.mapaIsOpen) != 0 || cam is null)
            return;
        var t = GameObject.Transform;
        var p = t.Position;
        var c = cam.GameObject.Transform.Position;
        // On each axis the object may pan while it is no farther from the origin than the camera,
        // on the same side; otherwise it is nudged back toward the origin on both axes.
        var right = p.X > 0;
        var up = p.Y > 0;
        var allowed = (right ? p.X <= c.X : p.X >= c.X) && (up ? p.Y <= c.Y : p.Y >= c.Y);
        if (!allowed)
        {
            t.Translate(new Vector3(right ? -PushBack : PushBack, up ? -PushBack : PushBack, 0));
            return;
        }
        var k = panSpeed * Time.FrameTime;
        t.Translate(new Vector3(-Input.GetAxis("Mouse X") * k, -Input.GetAxis("Mouse Y") * k, 0));
    }

    private void Lens()
    {
        if (cam2 is null)
            return;
        if (cam2.orthographicSize <= MinOrthographicSize)
            cam2.orthographicSize = MinOrthographicSize;
        else if (cam2.orthographicSize > MaxOrthographicSize)
            cam2.orthographicSize = MaxOrthographicSize;
        var wheel = Input.GetAxis(CameraZoom1.WheelAxis);
        if (cam2.orthographic)
        {
            // Not clamped until the next frame's first step.
            if (cam2.orthographicSize >= MinOrthographicSize && cam2.orthographicSize <= MaxOrthographicSize)
                cam2.orthographicSize -= wheel * zoom;
            return;
        }
        if (cam2.fieldOfView > minZoom && cam2.fieldOfView < maxZoom)
        {
            cam2.fieldOfView -= wheel * zoom;
            // The line is for a person watching the lens change, so only a change is written.
            if (cam2.fieldOfView != lastLoggedFieldOfView)
            {
                lastLoggedFieldOfView = cam2.fieldOfView;
                Log.Trace("fieldOfView :" + cam2.fieldOfView.ToString(CultureInfo.CurrentCulture));
            }
        }
    }
}
