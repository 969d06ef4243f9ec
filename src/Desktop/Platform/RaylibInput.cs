using System.Numerics;
using Encantados.Engine.Input;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>Reads mouse and keyboard each frame. On a computer without a touch screen one touch is
/// made from the mouse, so touch-driven play works with a mouse too.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Key, string Name)[] KeyNames = BuildKeys();
    private static readonly Dictionary<KeyboardKey, string> NameOf = KeyNames.ToDictionary(k => k.Key, k => k.Name);
    // Made once: a new array every poll was garbage every frame.
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private bool touchDown;
    private Vector2 touchLast;
    private double touchChangedAt;

    // Made once: a method group passed at every poll is a new delegate every frame.
    private static readonly Action<string> ReportNoEvents = Console.Error.WriteLine;

    public void Poll(InputFrame frame)
    {
        // Pointer positions are points of the letterboxed picture, as the engine lays it out.
        frame.Pointer = GameWindow.Picture.ToPicture(Raylib.GetMousePosition());
        // raylib's pressed and released tests compare the levels before and after the last event
        // poll, so a tap inside one poll shows as neither; the window's own events say it happened.
        var counted = WindowEvents.EnsureInstalled(ReportNoEvents);
        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.Held[b] = Raylib.IsMouseButtonDown(Buttons[b]);
            if (counted)
            {
                var (presses, releases) = WindowEvents.Take(b);
                frame.Down[b] = presses > 0;
                frame.Up[b] = releases > 0;
            }
            else
            {
                frame.Down[b] = Raylib.IsMouseButtonPressed(Buttons[b]);
                frame.Up[b] = Raylib.IsMouseButtonReleased(Buttons[b]);
            }
        }
        // raylib keeps only the last wheel step of a poll; a quick turn gives several.
        frame.Scroll = counted ? WindowEvents.TakeScroll() : Raylib.GetMouseWheelMove();
        frame.KeysHeld.Clear();
        foreach (var (key, name) in KeyNames)
            if (Raylib.IsKeyDown(key))
                frame.KeysHeld.Add(name);
        // Presses come from raylib's queue of them, which keeps a key pressed and let go inside one
        // poll; its pressed test, like the buttons', would miss it.
        foreach (var key in WindowEvents.KeysPressed)
            if (NameOf.TryGetValue(key, out var name))
                frame.KeysDown.Add(name);
        EmulateTouch(frame);
    }

    private void EmulateTouch(InputFrame frame)
    {
        var now = Raylib.GetTime();
        var p = frame.Pointer;
        if (frame.Down[0])
        {
            touchDown = true;
            touchLast = p;
            touchChangedAt = now;
            frame.Touches.Add(new Touch(0, p, Vector2.Zero, 0, TouchPhase.Began));
            return;
        }
        // Without a press seen here first there is no touch to move or end.
        if (!touchDown)
            return;
        var delta = p - touchLast;
        // Counts from the last press or movement, not the last poll: after a move at 2.00 s, still
        // polls at 2.02 and 2.04 give 0.02 and 0.04.
        var since = (float)(now - touchChangedAt);
        // A click pressed and released within one poll took the branch above as Began; the next
        // poll finds the button not held and ends the touch here.
        if (frame.Up[0] || !frame.Held[0])
        {
            touchDown = false;
            frame.Touches.Add(new Touch(0, p, delta, since, TouchPhase.Ended));
            return;
        }
        if (delta != Vector2.Zero)
        {
            frame.Touches.Add(new Touch(0, p, delta, since, TouchPhase.Moved));
            touchLast = p;
            touchChangedAt = now;
        }
        else
        {
            frame.Touches.Add(new Touch(0, p, Vector2.Zero, since, TouchPhase.Stationary));
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "return"),
            (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Tab, "tab"),
            (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"),
            (KeyboardKey.F11, "f11"),
        };
        // Letters are named by their distance from A: C is 2 on, giving "c".
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
            list.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
            list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        return list.ToArray();
    }
}
