using Encantados.Engine.Core;
using Encantados.Engine.World;

namespace Encantados.Game.camera;

/// <summary>The mouse wheel resizes the main camera at once, within limits.</summary>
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
        // Every frame, menu or not: a scene that starts outside the limits is brought inside at once.
        var size = Ccamera.orthographicSize - Input.ScrollDelta * sensibilidade;
        if (size > maxZoom)
            size = maxZoom;
        else if (size < minZoom)
            size = minZoom;
        Ccamera.orthographicSize = size;
    }
}
