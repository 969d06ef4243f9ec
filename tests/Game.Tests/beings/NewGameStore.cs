using Encantados.Engine.Store;
using Encantados.Game.progress;

namespace Encantados.Game.Tests.beings;

/// <summary>A store holding what a new game leaves for the beings and the journal: the totals of
/// every location, empty found lists, cleared complete flags and the boss phase at its start.</summary>
public static class NewGameStore
{
    public static PreferenceStore Create()
    {
        var store = new PreferenceStore();
        var totals = new (Location Location, int Visible, int Invisible)[]
        {
            (Locations.rezadeira, 35, 7), (Locations.orla, 42, 4), (Locations.cidade, 35, 3), (Locations.mercado, 30, 0),
            (Locations.barco, 20, 3), (Locations.ilha, 44, 2), (Locations.templo, 28, 3),
        };
        foreach (var (l, visible, invisible) in totals)
        {
            store.SetInt(l.VisibleTotal!, visible);
            store.SetInt(l.InvisibleTotal!, invisible);
            store.SetString(l.VisibleList!, "");
            store.SetString(l.InvisibleList!, "");
            store.SetInt(l.CompleteFlag!, 0);
        }
        store.SetInt(Keys.marca, 0);
        store.SetString(Keys.Locate, "");
        store.SetInt(Keys.etapaAtual, 1);
        store.SetInt(Keys.fase1seresEncontrados, 15);
        store.SetInt(Keys.fase2seresEncontrados, 5);
        store.SetString(Keys.fase1ListadeSeres, "");
        store.SetString(Keys.fase2ListadeSeres, "");
        // The first talks of three locations are heard: a test of beings, doors or puzzles is not
        // held up by a conversation opening over the scene.
        return support.SceneFixture.FirstTalksHeard(store);
    }
}
