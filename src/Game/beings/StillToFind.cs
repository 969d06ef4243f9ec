using Encantados.Engine.Store;

namespace Encantados.Game.beings;

/// <summary>How many beings of one kind a location still hides: its total less the names on its
/// found list. The journal and the menu both count with this, so the two never disagree.</summary>
public static class StillToFind
{
    public static int Count(PreferenceStore store, string totalKey, string listKey) =>
        Of(store.GetInt(totalKey), store.GetSplit(listKey));

    /// <summary>Only names count: the empty list splits into one empty entry, and a list an editor
    /// left starting or ending with a comma is still counted by its names. The difference is taken
    /// wide, so a hostile total near the bottom of the range cannot wrap round to a huge count.</summary>
    public static int Of(int total, string[] found) =>
        (int)Math.Clamp((long)total - Named(found), int.MinValue, int.MaxValue);

    private static int Named(string[] parts)
    {
        var n = 0;
        foreach (var p in parts)
            if (p.Length > 0)
                n++;
        return n;
    }
}
