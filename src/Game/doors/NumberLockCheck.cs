using Encantados.Engine.Content;

namespace Encantados.Game.doors;

/// <summary>The scene check that keeps every number lock wired to its door.</summary>
public static class NumberLockCheck
{
    /// <summary>Refuses a scene whose number lock names no door: a lock with nothing in its first
    /// entry, or with fewer than two entries (the door and its sign, which may be empty), could
    /// never let the player through.</summary>
    public static void Check(SceneData scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c.Type != typeof(portas))
                    continue;
                var porta = c.Fields.FirstOrDefault(f => f.Field.Name == nameof(portas.porta))?.Paths;
                if (porta is null || porta.Length < 2 || string.IsNullOrEmpty(porta[0]))
                    throw new ContentException(scene.File, o.Path, nameof(portas.porta),
                        "a number lock needs two entries: the path of the door it opens, then its sign's path or null");
            }
        }
    }
}
