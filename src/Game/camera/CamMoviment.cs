using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.camera;

/// <summary>
/// Looks around a location by dragging: while the primary button is held and moved, the camera
/// follows so that the scene point first touched stays under the pointer. Every frame, after any
/// drag and whatever a menu holds, the view is pushed back inside the limiting area.
/// </summary>
public class CamMoviment : Component, IUpdateStep, ILateUpdateStep
{
    public bool movendo;
    public Vector2 posicaoAnterior;
    public Camera? cam;

    /// <summary>The limiting area in world units; x and y are its lower-left corner.</summary>
    public RectF areaLimite;

    protected override void OnStart()
    {
        if (!Store.HasKey(Keys.MenuOpen))
            Store.SetInt(Keys.MenuOpen, 0);
        movendo = false;
        cam = Runtime.MainCamera;
    }

    public void OnUpdate()
    {
        if (Store.GetInt(Keys.MenuOpen) <= 0)
            Mover();
        LimitarMovimentacao();
    }

    // Zooms that come later in the frame (held buttons, the wheel on another object) change the
    // view after the step above; holding the view in again before it is drawn keeps a zoom-out
    // by an edge from showing past the picture for a frame.
    public void OnLateUpdate() => LimitarMovimentacao();

    /// <summary>The drag step.</summary>
    public void Mover()
    {
        // A press that landed on the interface (a button, a slider, the open map) belongs to it;
        // the world behind must not slide while the player works a control.
        if (!Input.GetMouseButton(0) || Runtime.Pointer.PressIsOnInterface)
        {
            movendo = false;
            return;
        }
        if (cam is null)
            return;
        var screen = new Vector3(Input.MousePosition, 0);
        var t = GameObject.Transform;
        if (movendo)
        {
            var w = cam.ScreenToWorldPoint(screen);
            var p = t.Position;
            t.Position = new Vector3(p.X + (posicaoAnterior.X - w.X), p.Y + (posicaoAnterior.Y - w.Y), p.Z);
            var again = cam.ScreenToWorldPoint(screen);
            posicaoAnterior = new Vector2(again.X, again.Y);
        }
        else
        {
            movendo = true;
            var w = cam.ScreenToWorldPoint(screen);
            posicaoAnterior = new Vector2(w.X, w.Y);
        }
    }

    /// <summary>The limit step: at most one correction per axis, the left and lower edges first, so
    /// a view larger than the area sits on its left and lower edges.</summary>
    public void LimitarMovimentacao()
    {
        if (cam is null)
            return;
        var t = GameObject.Transform;
        var p = t.Position;
        var bl = cam.ViewportToWorldPoint(Vector3.Zero);
        var tr = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var left = areaLimite.X;
        var right = areaLimite.X + areaLimite.Width;
        // An area narrower than the view keeps the view on its left edge. Taken literally, the
        // right-edge test would then pull the view back the next frame, and the one after that
        // the left-edge test again: the picture would jump from side to side every frame.
        var narrower = areaLimite.Width < tr.X - bl.X;
        if (cam.WorldToViewportPoint(new Vector3(left, p.Y, 0)).X > 0)
            t.Position = new Vector3(p.X + (left - bl.X), p.Y, p.Z);
        else if (cam.WorldToViewportPoint(new Vector3(right, p.Y, 0)).X < 1)
            t.Position = new Vector3(p.X + (narrower ? left - bl.X : right - tr.X), p.Y, p.Z);

        var q = t.Position;
        var bottom = areaLimite.Y;
        var top = areaLimite.Y + areaLimite.Height;
        var shorter = areaLimite.Height < tr.Y - bl.Y;
        if (cam.WorldToViewportPoint(new Vector3(q.X, bottom, 0)).Y > 0)
            t.Position = new Vector3(q.X, q.Y + (bottom - bl.Y), q.Z);
        else if (cam.WorldToViewportPoint(new Vector3(q.X, top, 0)).Y < 1)
            t.Position = new Vector3(q.X, q.Y + (shorter ? bottom - bl.Y : top - tr.Y), q.Z);
    }
}
