using Encantados.Engine.Store;

namespace Encantados.Game.beings;

/// <summary>
/// The two operations on found lists that every reader of a list shares: membership and the append
/// rule. A found list is the names found in a location joined by single commas, oldest first; the
/// empty string is the empty list.
/// </summary>
public static class FoundList
{
    public const char Separator = ',';

    /// <summary>A name is in a list when it equals one of the list's entries whole. A search for the
    /// name anywhere in the string would find "X1" inside "X10" and never find a name such as
    /// "X (1)", which would then be appended again on every click.</summary>
    public static bool Contains(string[] entries, string name)
    {
        foreach (var e in entries)
            if (string.Equals(e, name, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Membership in the list stored under a key, through the store's cached split, so
    /// asking every frame allocates nothing.</summary>
    public static bool Contains(PreferenceStore store, string key, string name) =>
        Contains(store.GetSplit(key), name);

    /// <summary>Records a find: unless the name is listed already, writes the list with the name
    /// added at the end. True when it wrote, which is when the find sound plays.</summary>
    public static bool Append(PreferenceStore store, string key, string name)
    {
        if (Contains(store, key, name))
            return false;
        store.SetString(key, Joined(store.GetString(key), name));
        return true;
    }

    /// <summary>The list with one more name at its end; the first name goes in without a comma.</summary>
    public static string Joined(string list, string name) =>
        list.Length == 0 ? name : string.Concat(list, ",", name);
}
