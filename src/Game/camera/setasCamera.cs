using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.World;

namespace Encantados.Game.camera;

/// <summary>
/// Stop-gap until the camera drag lands: four arrow buttons (and the arrow keys) glide the main
/// camera a few units at a time, kept inside the location's picture, so a location wider than the
/// view can be looked around. Remove it from a scene once that scene can be dragged.
/// </summary>
public class setasCamera : Component, IUpdateStep
{
    /// <summary>World units per press.</summary>
    public float passo = 4f;

    /// <summary>The world area the view stays in: x and y are its lower-left corner (world y is up).</summary>
    public RectF limite = new(-16, -9, 32, 18);

    /// <summary>Seconds, roughly, that a glide takes.</summary>
    public float suavidade = 0.15f;

    private Vector2 target;
    private bool gliding;

    public void OnUpdate()
    {
        if (Input.GetKeyDown("left"))
            Esquerda();
        if (Input.GetKeyDown("right"))
            Direita();
        if (Input.GetKeyDown("up"))
            Cima();
        if (Input.GetKeyDown("down"))
            Baixo();
        if (!gliding || Runtime.MainCamera is not { } cam)
            return;
        var t = cam.GameObject.Transform;
        var p = t.Position;
        var here = new Vector2(p.X, p.Y);
        var k = suavidade <= 0 ? 1f : 1f - MathF.Exp(-Time.FrameTime / suavidade * 3f);
        var next = Vector2.Lerp(here, target, k);
        if (Vector2.Distance(next, target) < 0.01f)
        {
            next = target;
            gliding = false;
        }
        t.Position = new Vector3(next.X, next.Y, p.Z);
    }

    public void Esquerda() => Move(-passo, 0);
    public void Direita() => Move(passo, 0);
    public void Cima() => Move(0, passo);
    public void Baixo() => Move(0, -passo);

    private void Move(float dx, float dy)
    {
        if (Runtime.MainCamera is not { } cam)
            return;
        var p = cam.GameObject.Transform.Position;
        var from = gliding ? target : new Vector2(p.X, p.Y);
        target = Clamp(cam, from + new Vector2(dx, dy));
        gliding = true;
    }

    /// <summary>Keeps the whole view inside the area; an area narrower than the view centres it.</summary>
    private Vector2 Clamp(Camera cam, Vector2 centre)
    {
        var view = cam.ViewRect;
        return new Vector2(Axis(centre.X, view.Width / 2f, limite.X, limite.Right),
            Axis(centre.Y, view.Height / 2f, limite.Y, limite.Bottom));
    }

    private static float Axis(float c, float half, float min, float max) =>
        max - min <= half * 2f ? (min + max) / 2f : Math.Clamp(c, min + half, max - half);
}
