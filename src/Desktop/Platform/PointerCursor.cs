using Encantados.Engine.Core;
using Encantados.Game.camera;
using Raylib_cs;

namespace Encantados.Desktop.Platform;

/// <summary>Shows the system cursor that matches what lies under the pointer, changing it only
/// when the shape changes.</summary>
public sealed class PointerCursor
{
    private CursorShape shown = CursorShape.Arrow;

    public void Update(Runtime runtime)
    {
        var shape = CursorLook.For(runtime);
        if (shape == shown)
            return;
        shown = shape;
        Raylib.SetMouseCursor(shape switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Grab => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }
}
