using System.Numerics;
using Encantados.Desktop.Platform;
using Encantados.Engine.Input;
using Raylib_cs;

namespace Encantados.Desktop.Instruments;

/// <summary>The benchmark's player: the primary button held from the first frame and the pointer
/// going round an ellipse about the middle of the picture, so the view is dragged every frame. The
/// window's own poll runs first, so what it costs (and allocates) is part of the measured frame.</summary>
public sealed class SweepInput : IInputSource
{
    private readonly RaylibInput real = new();
    private bool pressed;

    public void Poll(InputFrame frame)
    {
        real.Poll(frame);
        frame.Touches.Clear();
        var box = GameWindow.Picture;
        var t = (float)Raylib.GetTime();
        frame.Pointer = new Vector2(box.Width * (0.5f + 0.3f * MathF.Cos(t * 1.3f)), box.Height * (0.5f + 0.3f * MathF.Sin(t * 1.7f)));
        frame.Down[0] = !pressed;
        frame.Up[0] = false;
        frame.Held[0] = true;
        pressed = true;
    }
}
