using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;

namespace Encantados.Game.Tests.doors;

/// <summary>A new game's store with one location's number lock set as a case needs it.</summary>
public static class LockStore
{
    public static PreferenceStore With(string scene, int threshold, int free, int marca)
    {
        var store = NewGameStore.Create();
        store.SetInt(scene + Keys.TrancaNumero, threshold);
        store.SetInt(scene + Keys.TrancaNumeroLivre, free);
        store.SetInt(Keys.marca, marca);
        return store;
    }
}
