using System.Numerics;
using Encantados.Engine.Core;

namespace Encantados.Game.camera;

/// <summary>Keeps an object turning about its own depth axis.</summary>
public class rotateZ : Component, IUpdateStep
{
    /// <summary>Degrees per second.</summary>
    public float speed = 2.0f;

    public void OnUpdate() => GameObject.Transform.Rotate(new Vector3(0, 0, speed * Time.FrameTime));
}
