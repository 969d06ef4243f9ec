/*
 * Eases a float toward a target one time step per call; the caller keeps velocity between calls
 * and passes it back by reference.
 */
namespace Encantados.Engine.Services;

public static class Smoothing
{
    /// <summary>One step of critically damped smoothing of a value toward a target: it arrives in
    /// about <paramref name="smoothTime"/> seconds without overshooting.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential call: x = 1 gives 1 / 2.715, about 0.368.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        // Moves the goal to match the clamped distance, so maxSpeed limits the pull.
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True once result has reached or passed the target from the side current started on.
        if (originalTarget - current > 0f == result > originalTarget)
        {
            result = originalTarget;
            velocity = deltaTime > 0 ? (result - originalTarget) / deltaTime : 0;
        }
        return result;
    }
}
