using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Ui;

namespace Encantados.Game.Tests.support;

/// <summary>Looks around a location as a player does: presses on the world, drags the pointer in a
/// few moves, releases.</summary>
public static class CameraDrag
{
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int moves = 8)
    {
        host.PressAt(from);
        for (var i = 1; i <= moves; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / (float)moves));
            host.Step();
        }
        host.ReleasePointer();
        host.Step();
    }

    /// <summary>Drags until the world point lies at least <paramref name="margin"/> world units
    /// inside the view, or the view can go no further; true when it is inside.</summary>
    public static bool BringIntoView(HeadlessHost host, Vector2 world, float margin = 1f)
    {
        DragTowards(host, world, view => Inside(view, world, margin));
        return Inside(host.Runtime.MainCamera!.ViewRect, world, margin);
    }

    /// <summary>Drags until the world point lies at the middle of the view, or as near it as the
    /// picture's edges let the view go: where the interface along the screen's edges is furthest.</summary>
    public static void BringToMiddle(HeadlessHost host, Vector2 world)
    {
        var pxPerUnit = host.Runtime.Screen.Height / host.Runtime.MainCamera!.ViewRect.Height;
        // Near enough is the middle: a shorter drag would be taken for a click on what lies there.
        DragTowards(host, world, view => Vector2.Distance(new Vector2(view.CentreX, view.CentreY), world) * pxPerUnit < 16f);
    }

    private static void DragTowards(HeadlessHost host, Vector2 world, Func<Engine.Core.RectF, bool> done)
    {
        var (w, h) = host.Runtime.Screen;
        for (var drags = 0; drags < 40; drags++)
        {
            var cam = host.Runtime.MainCamera!;
            var view = cam.ViewRect;
            if (done(view))
                return;
            var pxPerUnit = h / view.Height;
            var want = world - new Vector2(view.CentreX, view.CentreY);
            // The view follows the pointer backwards: to look right, drag to the left.
            var delta = new Vector2(Math.Clamp(-want.X * pxPerUnit, -w * 0.35f, w * 0.35f), Math.Clamp(want.Y * pxPerUnit, -h * 0.35f, h * 0.35f));
            var from = WorldPoint(host, new Vector2(w / 2f, h / 2f) - delta / 2f);
            var before = cam.GameObject.Transform.Position;
            Drag(host, from, from + delta);
            if (Vector3.Distance(before, cam.GameObject.Transform.Position) < 1e-4f)
                return;
        }
    }

    /// <summary>The nearest point to this one where a press lands on the world, not the interface.</summary>
    private static Vector2 WorldPoint(HeadlessHost host, Vector2 near)
    {
        for (var ring = 0; ring < 12; ring++)
            foreach (var d in new[] { Vector2.Zero, new(1, 0), new(-1, 0), new(0, 1), new(0, -1) })
            {
                var p = near + d * ring * 30f;
                if (host.Runtime.Pointer.HitTest(p) is not { Rect: not null })
                    return p;
            }
        return near;
    }

    private static bool Inside(Engine.Core.RectF view, Vector2 p, float margin) =>
        p.X > view.X + margin && p.X < view.Right - margin && p.Y > view.Y + margin && p.Y < view.Bottom - margin;
}
