using Encantados.Engine.Services;
using Encantados.Engine.Store;

namespace Encantados.Game.progress;

/// <summary>Whatever wipes a stored game (the settings' erase, a new game over a stored one) first
/// keeps the preference file as it stood beside it, so a wipe by mistake can be undone by hand.</summary>
public static class ErasedGame
{
    /// <summary>What the copy kept before a wipe is called after: <c>preferencias.json.apagado-DATE</c>.</summary>
    public const string CopyName = "apagado";

    /// <summary>Saves the game as it stands and copies the file aside; <paramref name="what"/> names
    /// the wipe in the log. A store without a file (a test, a folder that cannot be written) keeps nothing.</summary>
    public static void KeepCopy(PreferenceStore store, DebugLog log, string what)
    {
        if (store.FilePath is null)
            return;
        store.Save();
        var copy = store.CopyAside(CopyName, out var error);
        if (copy is not null)
            log.Write($"{what}; the game before it is kept at {copy}");
        else if (error is not null)
            log.Write($"{what}; no copy of the game before it could be kept ({LogText.Value(error)})");
    }
}
