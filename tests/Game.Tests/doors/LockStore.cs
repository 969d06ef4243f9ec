using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;

namespace Encantados.Game.Tests.doors;

/// <summary>A new game's store with one location's number lock set as a case needs it.</summary>
public static class LockStore
{
    /// <summary><paramref name="marca"/> beings are found in the whole game: a location's journal
    /// counts marca again from the found lists every frame, so they are written into the found list
    /// of a location the case never visits, under names no being has.</summary>
    public static PreferenceStore With(string scene, int threshold, int free, int marca)
    {
        var store = NewGameStore.Create();
        store.SetInt(scene + Keys.TrancaNumero, threshold);
        store.SetInt(scene + Keys.TrancaNumeroLivre, free);
        Found(store, marca, besides: scene);
        return store;
    }

    public static void Found(PreferenceStore store, int count, string besides)
    {
        var elsewhere = besides == SceneNames.rezadeira ? Keys.SeresVisiveis_Orla : Keys.SeresVisiveis_Rezadeiras;
        store.SetString(elsewhere, string.Join(",", Enumerable.Range(1, count).Select(i => "achadoAntes" + i)));
        store.SetInt(Keys.marca, count);
    }
}
