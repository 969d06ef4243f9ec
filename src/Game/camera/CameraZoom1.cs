using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Input;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.camera;

/// <summary>
/// On a desktop computer the mouse wheel moves a zoom target and the camera's size glides toward
/// it; on a touch screen a two-finger pinch does the same, whether a menu is open or not.
/// </summary>
public class CameraZoom1 : Component, IUpdateStep
{
    public const string WheelAxis = "Mouse ScrollWheel";

    public Camera? Ccamera;
    public float zoomTarget;
    public float minZoom = 1.0f;
    public float maxZoom = 10.0f;
    public float smoothTime = 0.1f;
    /// <summary>The smoothing's current rate of change, kept from step to step.</summary>
    public float velocidade = 1.0f;
    /// <summary>Target change per unit of wheel movement, and per pixel of pinch.</summary>
    public float multiplicador;
    public float minPinchSpeed = 5.0f;
    public float varianceInDistances = 5.0f;
    public float touchDelta;
    public Vector2 prevDist;
    public Vector2 curDist;
    public float speedTouch0;
    public float speedTouch1;

    private string lastLogged = "";

    protected override void OnStart()
    {
        if (!Store.HasKey(Keys.MenuOpen))
            Store.SetInt(Keys.MenuOpen, 0);
        Ccamera = Runtime.MainCamera;
        if (Ccamera is not null)
            zoomTarget = Ccamera.orthographicSize;
    }

    public void OnUpdate()
    {
        if (Ccamera is null)
            return;
        if (Store.GetInt(Keys.MenuOpen) <= 0 && Services.IsDesktop)
        {
            zoomTarget = ZoomSteps.Clamp(zoomTarget - Input.GetAxis(WheelAxis) * multiplicador, minZoom, maxZoom);
            Smooth();
        }
        Pinch();
    }

    private void Pinch()
    {
        if (Input.TouchCount != 2)
            return;
        var one = Input.GetTouch(0);
        var two = Input.GetTouch(1);
        if (one.Phase != TouchPhase.Moved || two.Phase != TouchPhase.Moved)
            return;
        curDist = one.Position - two.Position;
        prevDist = one.Position - one.DeltaPosition - (two.Position - two.DeltaPosition);
        touchDelta = curDist.Length() - prevDist.Length();
        speedTouch0 = Speed(one);
        speedTouch1 = Speed(two);
        zoomTarget -= touchDelta * multiplicador;
        if (speedTouch0 <= minPinchSpeed || speedTouch1 <= minPinchSpeed)
            return;
        // Which branch ran is only told in the log; the zoom is the same either way.
        LogOnce(touchDelta + varianceInDistances <= 1 ? "IF 1" : "IF 2");
        zoomTarget = ZoomSteps.Clamp(zoomTarget, minZoom, maxZoom);
        Smooth();
    }

    private static float Speed(Touch t) => t.DeltaTime <= 0 ? float.PositiveInfinity : t.DeltaPosition.Length() / t.DeltaTime;

    private void Smooth() => ZoomSteps.Smooth(Ccamera!, zoomTarget, ref velocidade, smoothTime, Time.FrameTime);

    // A pinch lasts many frames; the log gets a line when the branch changes, not one per frame.
    private void LogOnce(string line)
    {
        if (line == lastLogged)
            return;
        lastLogged = line;
        Log.Trace(line);
    }
}
