using System.Numerics;

namespace Encantados.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase);

/// <summary>What the input device reported for one frame. Screen points have their origin at the
/// top-left corner of the window, y down, in pixels.</summary>
public sealed class InputFrame
{
    public Vector2 Pointer;
    public readonly bool[] Down = new bool[3];
    public readonly bool[] Up = new bool[3];
    public readonly bool[] Held = new bool[3];
    public float Scroll;
    public readonly HashSet<string> KeysDown = new(StringComparer.Ordinal);
    public readonly HashSet<string> KeysHeld = new(StringComparer.Ordinal);
    public readonly List<Touch> Touches = new();

    public void Clear()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        Scroll = 0;
        KeysDown.Clear();
        Touches.Clear();
    }
}

/// <summary>Fills one frame of input: the window's devices, or a test's script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>The input of the current frame as components read it.</summary>
public sealed class InputState
{
    // Mouse axes are reported like the classic game-engine axes: pixels times a sensitivity of 0.1,
    // and the wheel as a tenth per notch.
    private const float AxisSensitivity = 0.1f;

    private readonly InputFrame frame = new();
    private Vector2 previousPointer;
    private bool hasPrevious;

    public IInputSource? Source { get; set; }

    public Vector2 MousePosition => frame.Pointer;
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta => frame.Scroll;
    public int TouchCount => frame.Touches.Count;

    public bool GetMouseButtonDown(int button) => Valid(button) && frame.Down[button];
    public bool GetMouseButtonUp(int button) => Valid(button) && frame.Up[button];
    public bool GetMouseButton(int button) => Valid(button) && frame.Held[button];

    public bool GetKeyDown(string key) => frame.KeysDown.Contains(key);
    public bool GetKey(string key) => frame.KeysHeld.Contains(key);

    public Touch GetTouch(int index) => frame.Touches[index];

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * AxisSensitivity,
        "Mouse Y" => -MouseDelta.Y * AxisSensitivity,
        "Mouse ScrollWheel" => frame.Scroll * AxisSensitivity,
        _ => 0f,
    };

    internal void BeginFrame()
    {
        frame.Clear();
        Source?.Poll(frame);
        MouseDelta = hasPrevious ? frame.Pointer - previousPointer : Vector2.Zero;
        previousPointer = frame.Pointer;
        hasPrevious = true;
    }

    private static bool Valid(int button) => button is >= 0 and < 3;
}
