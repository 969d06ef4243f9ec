using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;
using Encantados.Game.progress;

namespace Encantados.Game.camera;

/// <summary>The mouse wheel resizes the main camera at once, within limits, about the point under
/// the pointer: that point of the scene stays under the pointer while the view grows or shrinks
/// around it, and the drag's limit step then keeps the view inside the picture.</summary>
public class CameraZoom : Component, IUpdateStep
{
    public Camera? Ccamera;
    public float minZoom = 1.0f;
    public float maxZoom = 10.0f;
    /// <summary>Size change per unit of wheel movement.</summary>
    public float sensibilidade;

    protected override void OnStart() => Ccamera = Runtime.MainCamera;

    public void OnUpdate()
    {
        if (Ccamera is null)
            return;
        // A menu, a puzzle or a talk stands over the world, as for the drag: the wheel there must
        // not move the picture behind it.
        var scroll = Store.GetInt(Keys.MenuOpen) > 0 ? 0f : Input.ScrollDelta;
        var before = Ccamera.orthographicSize;
        // Every frame, menu or not: a scene that starts outside the limits is brought inside at once.
        var size = before - scroll * sensibilidade;
        if (size > maxZoom)
            size = maxZoom;
        else if (size < minZoom)
            size = minZoom;
        if (scroll == 0f || size == before)
        {
            Ccamera.orthographicSize = size;
            return;
        }
        var pointer = new Vector3(Input.MousePosition, 0);
        var under = Ccamera.ScreenToWorldPoint(pointer);
        Ccamera.orthographicSize = size;
        var now = Ccamera.ScreenToWorldPoint(pointer);
        var t = Ccamera.GameObject.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + under.X - now.X, p.Y + under.Y - now.Y, p.Z);
    }
}
