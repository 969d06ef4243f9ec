using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;

namespace Encantados.Game.doors;

/// <summary>What the doors and locks change on the objects a designer points them at: the colour of
/// their picture and whether their button takes clicks. Door art stands in the world (a sprite) and
/// key slots may sit on a canvas (an image), so both kinds of picture are coloured.</summary>
public static class Look
{
    /// <summary>Grey of a key slot whose key is still missing.</summary>
    public static readonly Colour SlotMissing = new(0.6f, 0.6f, 0.6f, 1f);
    /// <summary>Grey of the boat's door art until its key is found, and of a locked door on the way.</summary>
    public static readonly Colour DoorLocked = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Grey of a number-locked door when its scene starts locked.</summary>
    public static readonly Colour DoorDark = new(0.3f, 0.3f, 0.3f, 1f);

    public static void Tint(GameObject? o, Colour c)
    {
        if (o is null)
            return;
        if (o.GetComponent<Image>() is { } image)
            image.color = c;
        if (o.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.color = c;
    }

    public static void Clickable(GameObject? o, bool clickable)
    {
        if (o?.GetComponent<Button>() is { } button)
            button.interactable = clickable;
    }
}
