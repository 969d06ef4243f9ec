/*
 * Checks that the words shown for a locked door or map place match the lock's real state, and that
 * Route agrees with the passage files. LockedDoors reads those JSON files to produce the cases for
 * the door test, while the route test reads them again to compare each step. Door tests start a
 * location through Uncovered; map tests open the map with viagemLiberadaTests.OpenMapIn and click
 * its icons. Both kinds prepare a store first and then read the notice board's text or the scene
 * arrived at.
 */
using System.Text.Json.Nodes;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.locations;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.locations;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>Every locked thing answers a click with what opens it, and the map agrees with the doors.</summary>
public class LockWordsTests
{
    /// <summary>
    /// The board is checked for being shown and Words for what it says, since the text object can
    /// hold words while the board is hidden.
    /// </summary>
    private const string Board = "AvisoFechado";
    private const string Words = "AvisoFechado/Painel/Texto";

    /// <summary>The scenes whose passage carries a number lock, read from the passage files, with
    /// the object that takes a press on the door (the chains where a key door covers it).</summary>
    public static TheoryData<string, string, string> LockedDoors()
    {
        // A location without a passage file, and an object without a Tranca child, give no case.
        // An object that also has a PortaChave child is pressed at its Protecao, otherwise at the
        // door itself.
        var data = new TheoryData<string, string, string>();
        foreach (var scene in Locations.All.Select(l => l.Scene))
        {
            var file = Path.Combine(TestGame.ContentDir, "prefabs", "viagem", scene + ".json");
            if (!File.Exists(file))
                continue;
            foreach (var o in JsonNode.Parse(File.ReadAllText(file))!["objects"]!.AsArray())
            {
                var children = o!["children"]?.AsArray().Select(c => (string?)c!["name"]).ToArray() ?? [];
                if (!children.Contains("Tranca"))
                    continue;
                var door = (string)o["name"]!;
                data.Add(scene, door, children.Contains("PortaChave") ? door + "/PortaChave/Protecao" : door);
            }
        }
        return data;
    }

    /// <summary>A location whose fade-in has uncovered it.</summary>
    private static LocationPlay Uncovered(string scene, PreferenceStore store)
    {
        // The store is passed on as it is, so a test can go on reading from it what the location
        // writes while running.
        var play = LocationPlay.Start(scene, store);
        play.Host.StepSeconds(1.5f);
        return play;
    }

    [Theory]
    [MemberData(nameof(LockedDoors))]
    public void ALockedDoorSaysWhatItStillNeeds(string scene, string door, string pressed)
    {
        var store = LocationPlay.NewGame();
        // The seven beings go into another location's found list, because the journal of the
        // visited one recounts the total from the lists.
        LockStore.Found(store, 7, besides: scene);
        var play = Uncovered(scene, store);
        var host = play.Host;
        // Read after the start, since a lock that finds no threshold in the store writes its
        // default there.
        var threshold = store.GetInt(scene + Keys.TrancaNumero);
        // LockedDoors gives a pressed path different from the door just when a key door covers it,
        // so the comparison tells whether the key line is expected.
        var needsKey = pressed != door;

        play.ClickInView(host.Find(pressed), host.Find(door));

        Assert.Equal(scene, host.SceneName);
        Assert.True(host.Find(Board).ActiveInHierarchy);
        // The key line comes first and the count second. With a threshold of 50 the count reads
        // 43.
        var expected = (needsKey ? "Precisa de uma chave\n" : "") + $"Encontre mais {threshold - 7} seres para abrir";
        Assert.Equal(expected, host.Get<Text>(Words).text);
        // The notice must also go away by itself within five seconds.
        host.StepSeconds(5);
        Assert.False(host.Find(Board).ActiveInHierarchy);
    }

    /// <summary>The route's steps as the passage files build them: the passage into each location,
    /// whether it carries a number lock and whether a key door.</summary>
    [Fact]
    public void TheRouteTheLocksDescribeIsTheRouteOfThePassageFiles()
    {
        foreach (var step in Route.Passages)
        {
            var file = Path.Combine(TestGame.ContentDir, "prefabs", "viagem", step.From + ".json");
            // Single makes the test fail when no object of the file leads to the step's
            // destination, and also when more than one does.
            var passage = JsonNode.Parse(File.ReadAllText(file))!["objects"]!.AsArray().Single(o =>
                o!["components"]?.AsArray().Any(c => (string?)c!["type"] == "nextFase" && (string?)c["nextfase"] == step.To) == true)!;
            var children = passage["children"]?.AsArray().Select(c => (string?)c!["name"]).ToArray() ?? [];
            Assert.True(step.NumberLock == children.Contains("Tranca"), $"{step.From} to {step.To}: number lock");
            // A step with no FoundKey has no key door, so null must go together with a missing
            // PortaChave child.
            Assert.True((step.FoundKey is not null) == children.Contains("PortaChave"), $"{step.From} to {step.To}: key door");
        }
    }

    [Fact]
    public void TheTownsDoorPlaqueSaysTheCountInWords()
    {
        var store = LocationPlay.NewGame();
        // 49 found of 50 leaves one, the case where the words turn singular: "1 ser" and not "1
        // seres".
        LockStore.Found(store, 49, besides: SceneNames.cidade);
        store.SetInt(Keys.cidadeTrancaNumero, 50);
        var play = Uncovered(SceneNames.cidade, store);

        play.ClickInView(play.Host.Find("ParaMercado/Tranca/Painel"), play.Host.Find("ParaMercado"));

        Assert.Equal("Encontre mais 1 ser para abrir", play.Host.Get<Text>(Words).text);
    }

    [Fact]
    public void APlaceOfTheMapNotOpenYetSaysWhatOpensItAndWearsAPadlock()
    {
        var store = LocationPlay.NewGame();
        var host = viagemLiberadaTests.OpenMapIn(SceneNames.cidade, store);
        var icons = viagemLiberadaTests.Icons;
        // Nothing is found in this new game, so the number still missing is the whole threshold.
        var threshold = store.GetInt(Keys.cidadeTrancaNumero);

        Assert.True(host.Find(icons[SceneNames.mercado] + "/Cadeado").ActiveInHierarchy);
        Assert.False(host.Find(icons[SceneNames.orla] + "/Cadeado").ActiveInHierarchy);

        host.Click(icons[SceneNames.mercado]);
        Assert.Equal(SceneNames.cidade, host.SceneName);
        Assert.Equal($"Encontre mais {threshold} seres para abrir", host.Get<Text>(Words).text);
        Assert.True(host.Find(Board).ActiveInHierarchy);

        // The island lies beyond the boat, so the words expected are those of the passage to the
        // boat and not of the island's own.
        host.Click(icons[SceneNames.ilha]);
        Assert.Equal(Route.PassageTo(SceneNames.barco)!.Way, host.Get<Text>(Words).text);
    }

    [Fact]
    public void TheMapOpensTheMarketOnceTheTownsDoorHasOpened()
    {
        var store = LocationPlay.NewGame();
        // The freed flag alone opens the market on the map; no beings are found here, so the map
        // must go by the flag and not by the count.
        store.SetInt(Keys.cidadeTrancaNumeroLivre, 1);
        var host = viagemLiberadaTests.OpenMapIn(SceneNames.orla, store);

        Assert.False(host.Find(viagemLiberadaTests.Icons[SceneNames.mercado] + "/Cadeado").ActiveInHierarchy);
        host.Click(viagemLiberadaTests.Icons[SceneNames.mercado]);
        host.Step();

        Assert.Equal(SceneNames.mercado, host.SceneName);
    }

    [Fact]
    public void TheMapNeverSkipsADoorOnTheWay()
    {
        // The island's count is reached, but the boat's cabin door is still shut: the temple waits.
        var store = LocationPlay.NewGame();
        store.SetInt(Keys.ilhaTrancaNumeroLivre, 1);
        store.SetInt(Keys.barcoVisitou, 1);
        var host = viagemLiberadaTests.OpenMapIn(SceneNames.orla, store);

        host.Click(viagemLiberadaTests.Icons[SceneNames.templo]);
        host.Step();

        // The scene stays the same and the words name the key, which shows that the shut cabin
        // door answers and not the island's lock, already free.
        Assert.Equal(SceneNames.orla, host.SceneName);
        Assert.StartsWith(Route.NeedsAKey, host.Get<Text>(Words).text);
    }

    /// <summary>
    /// These passages are open in a new game, so the sign must lead on with nothing prepared in the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.orla, "ParaBarco", SceneNames.barco)]
    [InlineData(SceneNames.orla, "ParaRezadeira", SceneNames.rezadeira)]
    [InlineData(SceneNames.mercado, "ParaCidade", SceneNames.cidade)]
    public void TheSignOfAnOpenPassageLeadsWhereThePassageDoes(string scene, string passage, string destination)
    {
        var play = Uncovered(scene, LocationPlay.NewGame());
        var sign = play.Host.Find(passage + "/Placa");

        play.ClickInView(sign, sign);
        play.Host.Step();

        Assert.Equal(destination, play.Host.SceneName);
    }
}
