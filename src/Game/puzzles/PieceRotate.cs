using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;

namespace Encantados.Game.puzzles;

/// <summary>A piece of a rotating-pieces board: each press turns it a quarter turn counter-clockwise,
/// with no limit and no sound.</summary>
public sealed class PieceRotate : Component, IPointerDownHandler
{
    public static readonly Vector3 QuarterTurn = new(0, 0, 90);

    public void OnPointerDown(PointerEvent e) => GameObject.Transform.Rotate(QuarterTurn);
}
