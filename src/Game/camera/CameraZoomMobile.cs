using System.Collections;
using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.camera;

/// <summary>
/// An on-screen zoom button: held down, it steps the zoom target in ("plus") or out ("minus")
/// every 0.1 seconds, and the camera's size glides one step toward it each time.
/// </summary>
public class CameraZoomMobile : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string Plus = "plus";
    public const string Minus = "minus";
    public const float Tick = 0.1f;
    public const float HeldStep = 50f;

    public Camera? Ccamera;
    public float zoomTarget;
    public float minZoom = 4.0f;
    public float maxZoom = 8.0f;
    public float smoothTime = 0.02f;
    /// <summary>The smoothing's current rate of change, kept from step to step.</summary>
    public float velocidade = 100.0f;
    /// <summary>Used by <see cref="Out"/>: the target grows by five times this.</summary>
    public float multiplicador;
    public float startTime;
    public bool isMouseDown;

    protected override void OnStart()
    {
        if (!Store.HasKey(Keys.MenuOpen))
            Store.SetInt(Keys.MenuOpen, 0);
        Ccamera = Runtime.MainCamera;
        if (Ccamera is not null)
            zoomTarget = Ccamera.orthographicSize;
    }

    public void OnPointerDown(PointerEvent e)
    {
        isMouseDown = true;
        startTime = Time.Now;
        StartRoutine(DisplayTime());
    }

    public void OnPointerUp(PointerEvent e) => isMouseDown = false;

    /// <summary>One zoom-out step, for a scene button.</summary>
    public void Out()
    {
        if (Store.GetInt(Keys.MenuOpen) > 0)
            return;
        zoomTarget = ZoomSteps.Clamp(zoomTarget + 5 * multiplicador, minZoom, maxZoom);
        Smooth();
    }

    /// <summary>Does nothing; kept for the scene buttons that name it.</summary>
    public void In()
    {
    }

    // One routine per press: the first step comes one tick after the press, and one last step
    // follows the release, at the end of the tick in which it came.
    private IEnumerator DisplayTime()
    {
        var first = true;
        while (true)
        {
            if (!first)
            {
                var name = GameObject.Name;
                if (name == Plus && Store.GetInt(Keys.MenuOpen) <= 0)
                {
                    zoomTarget = ZoomSteps.Clamp(zoomTarget - HeldStep, minZoom, maxZoom);
                    Smooth();
                }
                if (name == Minus && Store.GetInt(Keys.MenuOpen) <= 0)
                {
                    zoomTarget = ZoomSteps.Clamp(zoomTarget + HeldStep, minZoom, maxZoom);
                    Smooth();
                }
            }
            first = false;
            if (!isMouseDown)
                yield break;
            Log.Trace("Tempo pressionado: " + (Time.Now - startTime).ToString("F2", CultureInfo.CurrentCulture) + " segundos");
            yield return Wait.Seconds(Tick);
        }
    }

    private void Smooth()
    {
        if (Ccamera is not null)
            ZoomSteps.Smooth(Ccamera, zoomTarget, ref velocidade, smoothTime, Time.FrameTime);
    }
}
