using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.beings;

namespace Encantados.Game.camera;

public enum CursorShape { Arrow, Hand, Grab }

/// <summary>
/// What the pointer tells the player about what lies under it: a hand over whatever can be
/// clicked, a grabbing hand while the view is dragged, the plain arrow elsewhere. Beings and the
/// places that hide them keep the arrow: a hand over them would turn the search into sweeping the
/// pointer across the picture.
/// </summary>
public static class CursorLook
{
    public static CursorShape For(Runtime runtime)
    {
        if (runtime.Pointer.IsDragging)
            return CursorShape.Grab;
        for (var o = runtime.Pointer.Hovered; o is not null; o = o.Parent)
        {
            if (Live<encontrarSeres>(o) || Live<Escondido>(o))
                return CursorShape.Arrow;
            if (o.GetComponent<Button>() is { IsLive: true } button)
                return button.interactable ? CursorShape.Hand : CursorShape.Arrow;
            if (Live<Toggle>(o) || Live<Slider>(o) || Live<ClickArea>(o))
                return CursorShape.Hand;
        }
        return CursorShape.Arrow;
    }

    private static bool Live<T>(GameObject o) where T : Component => o.GetComponent<T>() is { IsLive: true };
}
