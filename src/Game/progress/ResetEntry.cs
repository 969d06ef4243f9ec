using Encantados.Engine.Store;

namespace Encantados.Game.progress;

/// <summary>One write of the reset list: the key, the value the full list leaves, and what the
/// first variant (the new game with the opening video) does with the same key.</summary>
public sealed record ResetEntry(string Key, object Value, object? NovoJogoValue)
{
    public PrefType Type => Value switch
    {
        int => PrefType.Int,
        float => PrefType.Float,
        _ => PrefType.String,
    };

    /// <summary>The value this variant writes, or null when it leaves the key alone.</summary>
    public object? ValueFor(ResetVariant variant) => variant == ResetVariant.Full ? Value : NovoJogoValue;

    internal static void Put(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
            default:
                throw new ArgumentException($"a store value is an int, a float or a string, not {value.GetType().Name}", nameof(value));
        }
    }
}
