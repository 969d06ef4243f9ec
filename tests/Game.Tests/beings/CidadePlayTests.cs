/*
 * Drives the town scene headless through LocationPlay and checks what finding beings leaves
 * behind: the comma-joined lists and the count in the store, the numbers on the journal and the
 * sounds played. Each test starts the town on its own new store, and those that act then use Find,
 * Click or MovePointer before reading the result. Labels, looks and colours belong to the running
 * scene, so a step usually comes before they are read. The fixed numbers rest on the town holding
 * 35 visible and 3 hidden beings.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Game.Tests.beings;

/// <summary>The town played headless from a new game.</summary>
public class CidadePlayTests
{
    private const string Journal = "CanvasDiario/Diario";

    /// <summary>
    /// Reads the live texts on each call, so step the host after a find before comparing. The pair
    /// is what is still to find, running from 35 and 3 down to 0 and 0.
    /// </summary>
    private static (string Visible, string Invisible) Labels(LocationPlay town) =>
        (town.Host.Get<Text>(Journal + "/Visiveis/Numero").text, town.Host.Get<Text>(Journal + "/Invisiveis/Numero").text);

    [Fact]
    public void TheFirstFindsAreListedOnceEachAndTheJournalCountsThemDown()
    {
        var town = LocationPlay.Start(SceneNames.cidade, NewGameStore.Create());
        Assert.Equal(("35", "3"), Labels(town));

        town.Find("Boto1");
        town.Host.Step();
        Assert.Equal("Boto1", town.Host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Equal(("34", "3"), Labels(town));
        Assert.Equal(1, town.Host.Store.GetInt(Keys.marca));

        town.Find("Saci2");
        // No step lies between the find and this read, so the list must be written by the time
        // Find returns. Names are joined in the order found, with a comma and no space.
        Assert.Equal("Boto1,Saci2", town.Host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Equal(2, town.Played("serEncontrado"));

        // A found being's mark takes no click: one on its spot finds nothing again.
        town.Host.Click("SeresVisiveis/Boto1");
        town.Host.Step();
        Assert.Equal("Boto1,Saci2", town.Host.Store.GetString(Keys.SeresVisiveis_Cidade));
        Assert.Equal(2, town.Played("serEncontrado"));
        Assert.Equal(("33", "3"), Labels(town));
    }

    [Fact]
    public void AnInvisibleBeingCanOnlyBeClickedOnceItsControlRevealsIt()
    {
        var town = LocationPlay.Start(SceneNames.cidade, NewGameStore.Create());
        var being = town.HiddenBeings.First();
        // The before look of a hidden being starts switched off and its button refuses clicks;
        // both are checked so that the find below cannot succeed by a plain click on the spot.
        var antes = being.GetComponent<encontrarSeres>()!.antes!;
        Assert.False(antes.ActiveSelf);
        Assert.False(antes.GetComponent<Button>()!.interactable);

        town.Find(being);
        town.Host.Step();

        Assert.Equal(being.Name, town.Host.Store.GetString(Keys.SeresInvisiveis_Cidade));
        Assert.Equal(1, town.Played("serEspecial"));
        // A hidden being has a sound of its own, and the one for visible beings must stay silent.
        Assert.Equal(0, town.Played("serEncontrado"));
        Assert.Equal(("35", "2"), Labels(town));
        Assert.True(being.GetComponent<encontrarSeres>()!.depois!.ActiveSelf);
    }

    [Fact]
    public void MarcaCountsTheNamesOfAllFourteenListsButNotTheDungeons()
    {
        var store = NewGameStore.Create();
        var expected = 0;
        var k = 0;
        // In the journal's order: the healer's house, the shore, the town, the market, the island, the temple, the boat.
        var lists = new[]
        {
            Keys.SeresVisiveis_Rezadeiras, Keys.SeresInvisiveis_Rezadeiras, Keys.SeresVisiveis_Orla, Keys.SeresInvisiveis_Orla,
            Keys.SeresVisiveis_Cidade, Keys.SeresInvisiveis_Cidade, Keys.SeresVisiveis_Mercado, Keys.SeresInvisiveis_Mercado,
            Keys.SeresVisiveis_Ilha, Keys.SeresInvisiveis_Ilha, Keys.SeresVisiveis_Templo, Keys.SeresInvisiveis_Templo,
            Keys.SeresVisiveis_Barco, Keys.SeresInvisiveis_Barco,
        };
        foreach (var key in lists)
        {
            k++;
            // The list at position k gets k distinct names, so the third holds three and the total
            // is 1 + 2 + ... + 14 = 105. The unequal lengths let the last assertion tell the lists
            // apart.
            store.SetString(key, string.Join(",", Enumerable.Range(1, k).Select(i => $"{key}{i}")));
            expected += k;
        }
        // These four names stay out of the expected sum; if the dungeons were counted, the result
        // would be 109 instead of 105.
        store.SetString(Keys.fase1ListadeSeres, "a,b,c");
        store.SetString(Keys.fase2ListadeSeres, "d");

        var town = LocationPlay.Start(SceneNames.cidade, store);

        Assert.Equal(expected, store.GetInt(Keys.marca));
        var journal = town.Host.Get<conhaUI>(Journal);
        var counts = new[] { journal.marcas, journal.marcas1, journal.marcas2, journal.marcas3, journal.marcas4, journal.marcas5, journal.marcas6,
            journal.marcas7, journal.marcas8, journal.marcas9, journal.marcas10, journal.marcas11, journal.marcas12, journal.marcas13 };
        // The counts must read 1 to 14 in this order, so a journal field fed from the wrong list
        // fails here even though the sum would still be right.
        Assert.Equal(Enumerable.Range(1, 14), counts);
    }

    [Fact]
    public void FindingAllThirtyEightCompletesTheTownOnceAndEveryBeingLooksFoundOnReturn()
    {
        var store = NewGameStore.Create();
        var town = LocationPlay.Start(SceneNames.cidade, store);
        var beings = town.VisibleBeings.Concat(town.HiddenBeings).ToList();

        foreach (var b in beings)
        {
            // Checked before each find, so the flag must still be 0 with 37 of the 38 found; only
            // the last find may set it.
            Assert.Equal(0, store.GetInt(Keys.cidadeCompleta));
            town.Find(b);
        }
        // Many frames pass with everything found, which would expose a completion sound that is
        // started again on each frame.
        town.Host.Step(120);

        Assert.Equal(35, store.GetSplit(Keys.SeresVisiveis_Cidade).Length);
        Assert.Equal(3, store.GetSplit(Keys.SeresInvisiveis_Cidade).Length);
        Assert.Equal(("0", "0"), Labels(town));
        Assert.Equal(1, store.GetInt(Keys.cidadeCompleta));
        Assert.Equal(1, town.Played("completo"));
        Assert.Equal(38, store.GetInt(Keys.marca));

        town.Host.Runtime.Scenes.LoadScene(SceneNames.cidade);
        town.Host.Step(3);
        // The scene was loaded again in the same host, so a new LocationPlay is made to look up
        // the beings of the second visit.
        var back = new LocationPlay(town.Host);
        foreach (var b in back.VisibleBeings.Concat(back.HiddenBeings))
        {
            var s = b.GetComponent<encontrarSeres>()!;
            Assert.False(s.antes!.ActiveSelf, $"{b.Name} shows its before look on return");
            Assert.True(s.depois!.ActiveSelf, $"{b.Name} does not show its after look on return");
        }
        // Still 1 after the return: entering a town already complete must not play the completion
        // sound again.
        Assert.Equal(1, town.Played("completo"));
        Assert.Equal(("0", "0"), Labels(back));
    }

    [Fact]
    public void ThePanelTurnsAlmostClearUnderThePointer()
    {
        var town = LocationPlay.Start(SceneNames.cidade, NewGameStore.Create());
        var panel = town.Host.Find(Journal);

        town.Host.MovePointer(town.Host.ScreenPointOf(panel));
        town.Host.Step();
        Assert.Equal(new Engine.Core.Colour(1, 1, 1, 0.1f), panel.GetComponent<Image>()!.color);

        // A point away from the panel, so the colour has to go back from alpha 0.1 to 0.8.
        town.Host.MovePointer(new System.Numerics.Vector2(640, 300));
        town.Host.Step();
        Assert.Equal(new Engine.Core.Colour(1, 1, 1, 0.8f), panel.GetComponent<Image>()!.color);
    }
}
