using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Engine.World;

/// <summary>A picture in the world, centred on its object, sized in world units.</summary>
public sealed class SpriteRenderer : Component
{
    public string sprite = "";
    /// <summary>The material colour; it multiplies the picture.</summary>
    public Colour color = Colour.White;
    public Vector2 size = Vector2.One;
    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int order;

    public RectF Bounds => WorldRect.Around(GameObject, size, Vector2.Zero);
}

internal static class WorldRect
{
    /// <summary>A rectangle of the given size centred on an object (plus an offset), scaled with it.
    /// World rectangles keep y up: Y is the bottom edge.</summary>
    public static RectF Around(GameObject o, Vector2 size, Vector2 offset)
    {
        var p = o.Transform.Position;
        var s = o.Transform.LossyScale;
        var w = size.X * MathF.Abs(s.X);
        var h = size.Y * MathF.Abs(s.Y);
        return new RectF(p.X + offset.X - w / 2f, p.Y + offset.Y - h / 2f, w, h);
    }
}

/// <summary>Makes a world object clickable over a rectangle centred on it.</summary>
public sealed class ClickArea : Component, IPointerClickHandler
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public int order;
    public SceneEvent onClick = new();

    public RectF Bounds => WorldRect.Around(GameObject, size, offset);

    public bool ContainsWorld(Vector2 w)
    {
        var b = Bounds;
        return w.X >= b.X && w.X <= b.Right && w.Y >= b.Y && w.Y <= b.Bottom;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0)
            onClick.Invoke(Runtime);
    }
}

/// <summary>The orthographic camera that shows the world. Screen points are window pixels with the
/// origin at the top-left; viewport points run 0 to 1 from the bottom-left; world y is up.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public bool orthographic = true;
    public float fieldOfView = 60f;
    public Colour backgroundColor = new(0.05f, 0.07f, 0.08f, 1f);

    private float ScreenW => Runtime.Screen.Width;
    private float ScreenH => Runtime.Screen.Height;

    public float Aspect => ScreenH <= 0 ? 1 : ScreenW / ScreenH;

    /// <summary>The world rectangle in view (y up: Y is the bottom edge).</summary>
    public RectF ViewRect
    {
        get
        {
            var p = GameObject.Transform.Position;
            var h = orthographicSize * 2f;
            var w = h * Aspect;
            return new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        return ViewportToWorldPoint(v);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(ScreenW <= 0 ? 0 : screen.X / ScreenW, ScreenH <= 0 ? 0 : 1f - screen.Y / ScreenH, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * ScreenW, (1f - viewport.Y) * ScreenH, viewport.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = ViewRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var r = ViewRect;
        return new Vector3(r.Width == 0 ? 0 : (world.X - r.X) / r.Width, r.Height == 0 ? 0 : (world.Y - r.Y) / r.Height, world.Z);
    }
}

/// <summary>A virtual camera: while it is the live one with the highest priority, the main camera
/// follows its position and takes its lens.</summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public float orthographicSize = 5f;
    public bool orthographic = true;
    public float fieldOfView = 60f;
}
