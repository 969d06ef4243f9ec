using System.Numerics;

namespace Encantados.Engine.Input;

/// <summary>Input driven by a test or the benchmark: press, release, move, scroll, keys and touches,
/// each taking effect on the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] downNext = new bool[3];
    private readonly bool[] upNext = new bool[3];
    private readonly HashSet<string> keysDownNext = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    private readonly List<Touch> touchesNext = new();
    private float scrollNext;
    private Vector2 pressedAt;

    public Vector2 Pointer { get; set; }

    /// <summary>How many times a button went down, so a scripted play can say what it cost the player.</summary>
    public int PressCount { get; private set; }

    /// <summary>How many of those presses were let go somewhere else than where they began: drags.</summary>
    public int DragCount { get; private set; }

    /// <summary>How many keys were pressed.</summary>
    public int KeyPressCount { get; private set; }

    public void Press(int button = 0)
    {
        PressCount++;
        pressedAt = Pointer;
        held[button] = true;
        downNext[button] = true;
    }

    public void Release(int button = 0)
    {
        if (held[button] && Vector2.Distance(pressedAt, Pointer) > 0.5f)
            DragCount++;
        held[button] = false;
        upNext[button] = true;
    }

    public void Scroll(float notches) => scrollNext += notches;

    public void KeyDown(string key)
    {
        KeyPressCount++;
        keysDownNext.Add(key);
        keysHeld.Add(key);
    }

    public void KeyUp(string key) => keysHeld.Remove(key);

    /// <summary>The touches reported on the next frame only.</summary>
    public void SetTouches(params Touch[] touches)
    {
        touchesNext.Clear();
        touchesNext.AddRange(touches);
    }

    public void Poll(InputFrame frame)
    {
        frame.Pointer = Pointer;
        for (var b = 0; b < 3; b++)
        {
            frame.Down[b] = downNext[b];
            frame.Up[b] = upNext[b];
            frame.Held[b] = held[b];
            downNext[b] = upNext[b] = false;
        }
        frame.Scroll = scrollNext;
        scrollNext = 0;
        foreach (var k in keysDownNext)
            frame.KeysDown.Add(k);
        keysDownNext.Clear();
        frame.KeysHeld.Clear();
        foreach (var k in keysHeld)
            frame.KeysHeld.Add(k);
        frame.Touches.AddRange(touchesNext);
        touchesNext.Clear();
    }
}
