using Encantados.Engine.Services;
using Encantados.Engine.World;

namespace Encantados.Game.camera;

/// <summary>What the gliding zoom components share: the limits and the smoothing step.</summary>
internal static class ZoomSteps
{
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>One step of critically damped smoothing of the camera's size toward the target; the
    /// rate of change is kept by the component between steps.</summary>
    public static void Smooth(Camera cam, float target, ref float velocity, float smoothTime, float frameTime) =>
        cam.orthographicSize = Smoothing.SmoothDamp(cam.orthographicSize, target, ref velocity, smoothTime, frameTime);
}
