using System.Numerics;

namespace Encantados.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly GameObject owner;

    internal Transform(GameObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>World position: the parents' positions and scales applied, rotation ignored for placement
    /// (the game only turns objects about their own centre).</summary>
    public Vector3 Position
    {
        get
        {
            var parent = owner.Parent;
            if (parent is null)
                return LocalPosition;
            var p = parent.Transform;
            return p.Position + LocalPosition * p.LossyScale;
        }
        set
        {
            var parent = owner.Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var p = parent.Transform;
            var s = p.LossyScale;
            var d = value - p.Position;
            LocalPosition = new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
        }
    }

    public Quaternion Rotation
    {
        get => owner.Parent is null ? LocalRotation : owner.Parent.Transform.Rotation * LocalRotation;
        set => LocalRotation = owner.Parent is null ? value : Quaternion.Inverse(owner.Parent.Transform.Rotation) * value;
    }

    public Vector3 LossyScale => owner.Parent is null ? LocalScale : owner.Parent.Transform.LossyScale * LocalScale;

    /// <summary>Rotation given as angles in degrees about x, y and z, applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Turns by angles in degrees, about the object's own axes.</summary>
    public void Rotate(Vector3 degrees) => LocalRotation = Quaternion.Normalize(LocalRotation * FromEuler(degrees));

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * k);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * k);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * k);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of FromEuler's y * x * z order.
        const float k = 180f / MathF.PI;
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        var x = MathF.Asin(sinX);
        var y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(x * k), Wrap(y * k), Wrap(z * k));
    }

    private static float Wrap(float degrees) => degrees < 0 ? degrees + 360f : degrees;

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
