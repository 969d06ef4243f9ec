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
    private Vector2 pressPosition;
    private bool movedSincePress;

    /// <summary>How far, in pixels of a 1080-pixel-high picture, the pointer may wander between
    /// press and release for a world object to count it as a click rather than a drag.</summary>
    public const float ClickSlop = 12f;

    private readonly bool rethrow;

    internal PointerDispatcher(Runtime runtime, bool rethrow)
    {
        this.runtime = runtime;
        this.rethrow = rethrow;
    }

    public GameObject? Hovered => hovered;

    /// <summary>The primary button is held and went down over an interface element (or an
    /// immediate-mode window), so the press belongs to the interface, not to the world under it.</summary>
    public bool PressIsOnInterface { get; private set; }

    /// <summary>The primary button is held after a press on the world that has travelled: the
    /// player is dragging the view, and its release will be no click.</summary>
    public bool IsDragging => runtime.Input.GetMouseButton(0) && movedSincePress && !PressIsOnInterface;

    internal void Dispatch()
    {
        var input = runtime.Input;
        var p = input.MousePosition;
        var e = new PointerEvent(p, 0);
        var hit = HitTest(p);

        if (hit != hovered)
        {
            var old = hovered;
            hovered = hit;
            if (old is not null && !old.IsDestroyed)
                Send(old, e, PointerEventKind.Exit);
            if (hit is not null)
                Send(hit, e, PointerEventKind.Enter);
        }

        // A faded panel that takes no press (the journal while the pointer is over it) keeps the
        // hover, so it stays faded, but presses and clicks reach what is drawn under it. Tested
        // after the hover events, which are what fade it.
        var pressHit = hit is not null && IsSeeThrough(hit) ? HitTest(p, skipSeeThrough: true) : hit;

        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        // Both edges in one frame: a tap if the button is up at the end of it, else a release and a
        // new press (a quick second click), whose release must go first to the old press.
        var releaseFirst = down && up && input.GetMouseButton(0);
        if (releaseFirst)
            Release(e, pressHit);

        if (down)
        {
            PressIsOnInterface = pressHit?.Rect is not null && pressHit.GetComponentInParent<Canvas>() is not null || OverGuiWindow(p);
            pressed = pressHit;
            lastDragPosition = p;
            pressPosition = p;
            movedSincePress = false;
            if (pressHit is not null)
                Send(pressHit, e, PointerEventKind.Down);
        }
        else if (pressed is not null && input.GetMouseButton(0) && p != lastDragPosition)
        {
            lastDragPosition = p;
            if (!pressed.IsDestroyed)
                Send(pressed, e, PointerEventKind.Drag);
        }

        if ((input.GetMouseButton(0) || up) && Vector2.Distance(p, pressPosition) > ClickSlop * MathF.Max(1, runtime.Screen.Height) / 1080f)
            movedSincePress = true;
        if (!input.GetMouseButton(0) && !down)
            PressIsOnInterface = false;

        if (up && !releaseFirst)
            Release(e, pressHit);
    }

    private void Release(PointerEvent e, GameObject? pressHit)
    {
        var was = pressed;
        pressed = null;
        if (was is not null && !was.IsDestroyed)
        {
            Send(was, e, PointerEventKind.Up);
            // A click is a press and a release over the same receiver. On the world, a press
            // that travelled is the player dragging the view: the point under the pointer
            // stays the same while the view slides, and ending a look-around must not walk
            // through a passage or pick a being.
            var downTarget = Receiver(was, PointerEventKind.Click);
            var dragged = movedSincePress && was.Rect is null;
            if (downTarget is not null && pressHit is not null && !dragged && Receiver(pressHit, PointerEventKind.Click) == downTarget)
                Send(was, e, PointerEventKind.Click);
        }
    }

    /// <summary>The object under a screen point: the topmost interface element, else the topmost
    /// world click area, else nothing.</summary>
    public GameObject? HitTest(Vector2 screen) => HitTest(screen, skipSeeThrough: false);

    /// <summary>The object a press at a screen point reaches: like <see cref="HitTest(Vector2)"/>,
    /// but through faded interface elements that take no press.</summary>
    public GameObject? PressTarget(Vector2 screen)
    {
        var hit = HitTest(screen);
        return hit is not null && IsSeeThrough(hit) ? HitTest(screen, skipSeeThrough: true) : hit;
    }

    /// <summary>Below this alpha an interface element that takes no press lets presses through.</summary>
    public const float SeeThroughAlpha = 0.5f;

    private static bool IsSeeThrough(GameObject o)
    {
        var g = o.GetComponent<Graphic>();
        if (g is null || g.color.A >= SeeThroughAlpha)
            return false;
        return Receiver(o, PointerEventKind.Down) is null && Receiver(o, PointerEventKind.Click) is null
            && Receiver(o, PointerEventKind.Up) is null;
    }

    private GameObject? HitTest(Vector2 screen, bool skipSeeThrough)
    {
        // An immediate-mode window drawn last frame is modal: it asks a question (quit?) that the
        // player answers before anything else under the dimmed screen takes a press.
        if (OverGuiWindow(screen))
            return null;
        var (w, h) = runtime.Screen;
        GameObject? best = null;
        var bestSort = int.MinValue;
        long bestOrder = long.MinValue;
        foreach (var g in runtime.ComponentsOfKind<Graphic>())
        {
            if (!g.raycastTarget || !g.IsLive)
                continue;
            var canvas = g.GameObject.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.IsLive)
                continue;
            var r = Canvas.ToScreen(g.GameObject.CanvasRect, w, h);
            if (!r.Contains(screen.X, screen.Y))
                continue;
            if (skipSeeThrough && IsSeeThrough(g.GameObject))
                continue;
            if (canvas.sortOrder > bestSort || canvas.sortOrder == bestSort && g.Order > bestOrder)
            {
                best = g.GameObject;
                bestSort = canvas.sortOrder;
                bestOrder = g.Order;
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
        foreach (var a in runtime.ComponentsOfKind<ClickArea>())
        {
            if (!a.IsLive || !a.ContainsWorld(wp))
                continue;
            var layer = a.GameObject.GetComponent<SpriteRenderer>()?.order ?? a.order;
            layer = Math.Max(layer, a.order);
            if (layer > bestLayer || layer == bestLayer && a.Order > bestOrder)
            {
                best = a.GameObject;
                bestLayer = layer;
                bestOrder = a.Order;
            }
        }
        return best;
    }

    // Anywhere on the screen while a window is up, not only over its rectangle: see HitTest.
    private bool OverGuiWindow(Vector2 screen)
    {
        var commands = runtime.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
            if (commands[i].Kind == GuiCommandKind.Window)
                return true;
        return false;
    }

    /// <summary>The object that takes an event: the hit object or its nearest parent with a live handler.</summary>
    private static GameObject? Receiver(GameObject hit, PointerEventKind kind)
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.components)
                if (Handles(c, kind) && c.IsLive)
                    return o;
        return null;
    }

    // By kind, casting to the named interfaces, rather than generic over the handler: the first call
    // of each new instantiation of a generic method made the runtime allocate for its own use (408 B
    // at a run's first enter, in the middle of play), before the method's first line ran.
    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => c is IPointerEnterHandler,
        PointerEventKind.Exit => c is IPointerExitHandler,
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Drag => c is IPointerDragHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    private static void Call(Component c, PointerEventKind kind, PointerEvent e)
    {
        switch (kind)
        {
            case PointerEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case PointerEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
            case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case PointerEventKind.Drag: ((IPointerDragHandler)c).OnPointerDrag(e); break;
            case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            default: ((IPointerClickHandler)c).OnPointerClick(e); break;
        }
    }

    private void Send(GameObject hit, PointerEvent e, PointerEventKind kind)
    {
        var target = Receiver(hit, kind);
        if (target is null)
            return;
        // A handler may add or remove components of its object, so the calls go through a copy of
        // the list, into a buffer kept for it, since pointer events come while the player merely
        // moves the mouse. One per depth, as a handler may set off another event. (The shared
        // array pool made its per-core storage the first time the pointer met an object with a
        // longer list than before, in the middle of play.)
        var count = target.components.Count;
        var depth = sendDepth;
        if (depth == sendBuffers.Length)
            Array.Resize(ref sendBuffers, depth + 1);
        if (sendBuffers[depth] is not { } copy || copy.Length < count)
            copy = sendBuffers[depth] = new Component[Math.Max(KeptComponents, count)];
        target.components.CopyTo(copy);
        sendDepth++;
        try
        {
            for (var i = 0; i < count; i++)
                if (Handles(copy[i], kind) && copy[i].IsLive)
                {
                    try
                    {
                        Call(copy[i], kind, e);
                    }
                    catch (Exception ex) when (!rethrow)
                    {
                        runtime.Log.Fault($"{copy[i]}: {ex.GetType().Name} in a pointer event: {ex.Message}\n{ex.StackTrace}");
                    }
                }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            sendDepth--;
        }
    }

    // Room for more components than an object of the game's scenes holds; one with more grows it once.
    private const int KeptComponents = 64;
    private Component[]?[] sendBuffers = { new Component[KeptComponents] };
    private int sendDepth;
}

/// <summary>The pointer events a component can handle, one per handler interface.</summary>
internal enum PointerEventKind { Enter, Exit, Down, Drag, Up, Click }
