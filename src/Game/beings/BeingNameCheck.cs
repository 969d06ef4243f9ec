using Encantados.Engine.Content;

namespace Encantados.Game.beings;

/// <summary>The scene check that keeps every being's name fit for a found list.</summary>
public static class BeingNameCheck
{
    /// <summary>Refuses a scene in which a being's name holds a comma: the name would be split in
    /// two when the list is read, so the being could never count as found.</summary>
    public static void Check(SceneData scene)
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.Name.Contains(FoundList.Separator) && IsBeing(o))
                throw new ContentException(scene.File, o.Path, "name",
                    $"a being's name goes into a found list, whose names are separated by commas, so it cannot contain '{FoundList.Separator}'");
        }
    }

    private static bool IsBeing(ObjectData o)
    {
        foreach (var c in o.Components)
            if (c.Type == typeof(encontrarSeres))
                return true;
        return false;
    }
}
