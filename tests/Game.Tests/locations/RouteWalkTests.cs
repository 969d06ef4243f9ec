/*
 * Walks the real location scenes to check that they join up as one route: each passage with its
 * way back, a search for passages outside the table, and one long walk through the game. The tests
 * that travel start from EverythingOpen, so no lock stops them, and call Arrive after each move,
 * which confirms the scene and waits out its fade before the next click. ByMap makes the moves
 * that go through the map. The search only inspects the components of freshly started scenes, so
 * it needs no prepared store.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

/// <summary>The route through the game as docs/route.md tells it, walked in the real scenes.</summary>
public class RouteWalkTests
{
    /// <summary>Every in-scene passage, with the passage that leads back.</summary>
    public static readonly TheoryData<string, string, string, string> Passages = new()
    {
        { "rezadeira", "ParaOrla", "orla", "ParaRezadeira" },
        { "orla", "ParaBarco", "barco", "ParaOrla" },
        { "cidade", "ParaMercado", "mercado", "ParaCidade" },
        { "barco", "ParaIlha", "ilha", "ParaBarco" },
        { "ilha", "ParaTemplo", "templo", "ParaIlha" },
        { "templo", "ParaCalabouco", "calabouco", "ParaTemplo" },
    };

    /// <summary>A game in which every key has been found, every key door opened and every number
    /// lock freed, so the walk tests the route rather than the locks.</summary>
    private static PreferenceStore EverythingOpen()
    {
        var store = new PreferenceStore();
        foreach (var key in new[]
                 {
                     Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2,
                     Keys.cidadeTrancaNumeroLivre, Keys.barcoTrancaNumeroLivre, Keys.ilhaTrancaNumeroLivre, Keys.temploTrancaNumeroLivre,
                 })
            store.SetInt(key, 1);
        store.SetInt(Keys.marca, 1000);
        return SceneFixture.FirstTalksHeard(store);
    }

    /// <summary>
    /// Checking the scene first reports a failed move as a wrong location, before a later click
    /// fails on an object that is not there.
    /// </summary>
    private static void Arrive(HeadlessHost host, string scene)
    {
        Assert.Equal(scene, host.SceneName);
        // The scene's fade-in covers it for its first moments.
        host.StepSeconds(1.5f);
    }

    /// <summary>
    /// The map must be closed when this is called, because the key toggles it and would shut an
    /// open one. The step lets it open before the icon is clicked, and the destination must have an
    /// entry in Icons.
    /// </summary>
    private static void ByMap(HeadlessHost host, string destination)
    {
        host.PressKey(openMap.ToggleKey);
        host.Step();
        host.Click(viagemLiberadaTests.Icons[destination]);
    }

    [Theory]
    [MemberData(nameof(Passages))]
    public void EveryPassageLeadsWhereItsSignShowsAndHasAWayBack(string from, string passage, string to, string back)
    {
        var host = TestGame.Start(from, EverythingOpen());
        Arrive(host, from);
        // The sign is read before the click, since the scene it stands in is left behind. For the
        // first row it must show art/mapa/orla.svg, and the sign back art/mapa/rezadeira.svg.
        Assert.Equal($"art/mapa/{to}.svg", host.Get<SpriteRenderer>($"{passage}/Placa/Destino").sprite);

        host.Click(passage);
        Arrive(host, to);
        Assert.Equal($"art/mapa/{from}.svg", host.Get<SpriteRenderer>($"{back}/Placa/Destino").sprite);

        host.Click(back);
        Arrive(host, from);
    }

    [Fact]
    public void EveryPassageInTheLocationsIsOnTheRoute()
    {
        // Each row counts in both directions, so six rows give twelve pairs, such as rezadeira to
        // orla and orla to rezadeira. A new passage in a scene needs a row in Passages or this
        // test fails.
        var route = Passages.Select(row => ((string)row[0], (string)row[2]))
            .Concat(Passages.Select(row => ((string)row[2], (string)row[0])))
            .ToHashSet();
        foreach (var location in Locations.All)
        {
            var host = TestGame.Start(location.Scene);
            foreach (var next in host.Runtime.AllComponents.OfType<nextFase>())
                Assert.Contains((location.Scene, next.nextfase), route);
            // Direct travel belongs to the icons of the map; the same component anywhere else in a
            // scene would be a way round the route.
            foreach (var travel in host.Runtime.AllComponents.OfType<proximaCidade>())
                Assert.StartsWith("Mapa/Painel/Figura/", travel.GameObject.Path);
        }
    }

    [Fact]
    public void AWalkThroughTheGameReachesEveryLocationByTheRouteAndComesBackToTheHealersHouse()
    {
        var store = EverythingOpen();
        var host = TestGame.Start(SceneNames.rezadeira, store);
        Arrive(host, SceneNames.rezadeira);

        ByMap(host, SceneNames.orla);
        Arrive(host, SceneNames.orla);
        // The table has no passage between orla and cidade, so the walk crosses there by the map,
        // both on the way out and on the way back.
        ByMap(host, SceneNames.cidade);
        Arrive(host, SceneNames.cidade);
        host.Click("ParaMercado");
        Arrive(host, SceneNames.mercado);
        host.Click("ParaCidade");
        Arrive(host, SceneNames.cidade);
        ByMap(host, SceneNames.orla);
        Arrive(host, SceneNames.orla);
        host.Click("ParaBarco");
        Arrive(host, SceneNames.barco);
        host.Click("ParaIlha");
        Arrive(host, SceneNames.ilha);
        host.Click("ParaTemplo");
        Arrive(host, SceneNames.templo);
        // This key is not in the list that EverythingOpen sets, yet it must be 1 before the walk
        // goes on to the dungeon.
        Assert.Equal(1, store.GetInt(Keys.resolveuLabirinto));
        host.Click("ParaCalabouco");
        Arrive(host, SceneNames.calabouco);

        // From the dungeon every location can be reached again through the map.
        host.PressKey(openMap.ToggleKey);
        host.Step();
        foreach (var (scene, icon) in viagemLiberadaTests.Icons)
            Assert.True(host.Get<Button>(icon).interactable, $"{scene} cannot be reached from the map");
        // By now the walk has entered all the locations, so none may be missing its mark.
        Assert.All(Locations.All, l => Assert.True(Route.IsVisited(store, l), $"{l.Scene} is not marked visited"));

        // The map is still open from the check above, so its icon is clicked directly; ByMap would
        // press the key again and close it.
        host.Click(viagemLiberadaTests.Icons[SceneNames.rezadeira]);
        Arrive(host, SceneNames.rezadeira);
        Assert.Equal(SceneNames.rezadeira, store.GetString(Keys.Locate));
    }
}
