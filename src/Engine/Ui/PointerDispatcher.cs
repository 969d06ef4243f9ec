using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;

namespace Encantados.Engine.Ui;

/// <summary>Sends pointer events to what lies under the pointer: interface elements first (the
/// topmost wins), then world objects with a click area. Hit testing uses the same rectangles the
/// window draws.</summary>
public sealed class PointerDispatcher
{
    private readonly Runtime runtime;
    private GameObject? hovered;
    private GameObject? pressed;
    private Vector2 lastDragPosition;

    private readonly bool rethrow;

    internal PointerDispatcher(Runtime runtime, bool rethrow)
    {
        this.runtime = runtime;
        this.rethrow = rethrow;
    }

    public GameObject? Hovered => hovered;

    internal void Dispatch()
    {
        var input = runtime.Input;
        var p = input.MousePosition;
        var hit = HitTest(p);

        if (hit != hovered)
        {
            var old = hovered;
            hovered = hit;
            if (old is not null && !old.IsDestroyed)
                Send<IPointerExitHandler>(old, h => h.OnPointerExit(new PointerEvent(p, 0)));
            if (hit is not null)
                Send<IPointerEnterHandler>(hit, h => h.OnPointerEnter(new PointerEvent(p, 0)));
        }

        if (input.GetMouseButtonDown(0))
        {
            pressed = hit;
            lastDragPosition = p;
            if (hit is not null)
                Send<IPointerDownHandler>(hit, h => h.OnPointerDown(new PointerEvent(p, 0)));
        }
        else if (pressed is not null && input.GetMouseButton(0) && p != lastDragPosition)
        {
            lastDragPosition = p;
            if (!pressed.IsDestroyed)
                Send<IPointerDragHandler>(pressed, h => h.OnPointerDrag(new PointerEvent(p, 0)));
        }

        if (input.GetMouseButtonUp(0))
        {
            var was = pressed;
            pressed = null;
            if (was is not null && !was.IsDestroyed)
            {
                Send<IPointerUpHandler>(was, h => h.OnPointerUp(new PointerEvent(p, 0)));
                // A click is a press and a release over the same receiver.
                var downTarget = Receiver<IPointerClickHandler>(was);
                if (downTarget is not null && hit is not null && Receiver<IPointerClickHandler>(hit) == downTarget)
                    Send<IPointerClickHandler>(was, h => h.OnPointerClick(new PointerEvent(p, 0)));
            }
        }
    }

    /// <summary>The object under a screen point: the topmost interface element, else the topmost
    /// world click area, else nothing.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        // An immediate-mode window drawn last frame lies over everything and keeps the pointer.
        foreach (var cmd in runtime.Gui.Commands)
            if (cmd.Kind == GuiCommandKind.Window && cmd.Rect.Contains(screen.X, screen.Y))
                return null;
        var (w, h) = runtime.Screen;
        GameObject? best = null;
        var bestSort = int.MinValue;
        long bestOrder = long.MinValue;
        foreach (var c in runtime.AllComponents)
        {
            if (c is not Graphic g || !g.raycastTarget || !g.IsLive)
                continue;
            var canvas = g.GameObject.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.IsLive)
                continue;
            var r = Canvas.ToScreen(g.GameObject.CanvasRect, w, h);
            if (!r.Contains(screen.X, screen.Y))
                continue;
            if (canvas.sortOrder > bestSort || canvas.sortOrder == bestSort && c.Order > bestOrder)
            {
                best = g.GameObject;
                bestSort = canvas.sortOrder;
                bestOrder = c.Order;
            }
        }
        if (best is not null)
            return best;

        var cam = runtime.MainCamera;
        if (cam is null)
            return null;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var wp = new Vector2(world.X, world.Y);
        var bestLayer = int.MinValue;
        foreach (var c in runtime.AllComponents)
        {
            if (c is not ClickArea a || !a.IsLive || !a.ContainsWorld(wp))
                continue;
            var layer = a.GameObject.GetComponent<SpriteRenderer>()?.order ?? a.order;
            layer = Math.Max(layer, a.order);
            if (layer > bestLayer || layer == bestLayer && c.Order > bestOrder)
            {
                best = a.GameObject;
                bestLayer = layer;
                bestOrder = c.Order;
            }
        }
        return best;
    }

    /// <summary>The object that takes an event: the hit object or its nearest parent with a live handler.</summary>
    private static GameObject? Receiver<T>(GameObject hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsLive)
                    return o;
        return null;
    }

    private void Send<T>(GameObject hit, Action<T> call) where T : class
    {
        var target = Receiver<T>(hit);
        if (target is null)
            return;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsLive)
            {
                try
                {
                    call(handler);
                }
                catch (Exception e) when (!rethrow)
                {
                    runtime.Log.Write($"{c}: {e.GetType().Name} in a pointer event: {e.Message}");
                }
            }
    }
}
