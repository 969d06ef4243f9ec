using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;

namespace Encantados.Game.puzzles;

/// <summary>Colours the picture an object carries, an interface image or a picture in the world,
/// so the same piece of the game can stand on a window or in the location itself.</summary>
internal static class Tint
{
    public static readonly Colour Available = Colour.White;

    public static void Set(GameObject? o, Colour c)
    {
        if (o is null)
            return;
        if (o.GetComponent<Image>() is { } image)
            image.color = c;
        else if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.color = c;
    }
}
