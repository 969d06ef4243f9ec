using Encantados.Engine.Core;
using Encantados.Engine.Services;

namespace Encantados.Game.progress;

/// <summary>
/// The first-run defaults of the title scene. It starts before every other component of the
/// scene, because the volume slider and the full-screen toggle read the store when they start.
/// </summary>
[StartsFirst]
public sealed class primeiroLoad : Component
{
    protected override void OnStart()
    {
        Store.SetInt(Keys.preparado, 0);
        // Only the marker is consulted: a store without it is cleared, whatever else it holds.
        if (Store.HasKey(Keys.BD))
            return;
        // A store that holds progress but lost its marker is cleared as the first run asks, but a
        // copy of its file is kept first: nothing a player earned is lost without a trace.
        if (Store.Keys.Any(k => k != Keys.preparado))
        {
            var copy = Store.CopyAside("sem-BD", out var error);
            if (copy is not null)
                Log.Write($"the preference file holds progress but no {Keys.BD}: kept a copy at {copy} before the first run clears it");
            else if (error is not null)
                Log.Write($"the preference file holds progress but no {Keys.BD}, and no copy could be kept ({LogText.Value(error)})");
        }
        Store.DeleteAll();
        foreach (var (key, value) in FirstRunDefaults.Writes)
            ResetEntry.Put(Store, key, value);
        GameSetup.ChooseFirstLanguage(Runtime);
    }
}
