/*
 * Checks the journal component conhaUI on small scenes written for each test. In a location its
 * labels show the stored totals less the names found, held between 0 and 999; in the dungeon the
 * visible label shows the counter of the current phase. A test fills the store, starts the host,
 * steps it, and reads the labels, the flags, marca and the played clips. Changes made to the store
 * while the host runs show up after the next step.
 */
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;

using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>The journal panel on small scenes: counting, completing, and the dungeon's phase count.</summary>
public class JournalTests : IDisposable
{
    private readonly SceneFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Both labels start as "?", so a label the journal never writes can be told from one it sets
    /// to 0. The designerArrays text is placed right after the last field of the component, so it
    /// must be empty or begin with a comma.
    /// </summary>
    private static string Journal(string designerArrays = "") => $$"""
        { "name": "Canvas", "canvas": 0, "children": [
          { "name": "Diario", "rect": [20, 860, 460, 200], "image": "",
            "components": [ { "type": "conhaUI", "TextoVisivel": "Canvas/Diario/V", "TextoInvisivel": "Canvas/Diario/I",
                              "complete": "Canvas/Diario/Completo" {{designerArrays}} } ],
            "children": [ { "name": "V", "rect": [0, 0, 100, 50], "text": "?" }, { "name": "I", "rect": [0, 100, 100, 50], "text": "?" },
                          { "name": "Completo", "audio": "completo" } ] } ] }
        """;

    private HeadlessHost Start(string scene, PreferenceStore store, string designerArrays = "")
    {
        content.SceneOf(scene, Journal(designerArrays), SceneFixture.Being("Ser1"), SceneFixture.Being("Ser2"), SceneFixture.Sounds);
        return content.Start(scene, store);
    }

    private static (string Visible, string Invisible) Labels(HeadlessHost host) =>
        (host.Get<Text>("Canvas/Diario/V").text, host.Get<Text>("Canvas/Diario/I").text);

    /// <summary>
    /// Counts just the clip of the journal's own Completo object, so the sounds of finds do not mix
    /// in.
    /// </summary>
    private static int Completions(HeadlessHost host) => host.Runtime.Audio.Played.Count(c => c == "completo");

    [Fact]
    public void WhatADesignerPutsInAWorkingArrayCountsUntilItsListGetsANameAndTheLastNamesStayAfterTheListEmpties()
    {
        var store = NewGameStore.Create();
        var host = Start(SceneNames.cidade, store, """, "rez": ["a", "b", "c"], "orlaI": ["x"]""");
        host.Step();
        // No list is stored yet, so marca is the designer's names: three in rez and one in orlaI.
        Assert.Equal(4, store.GetInt(Keys.marca));

        store.SetString(Keys.SeresVisiveis_Rezadeiras, "Boto1");
        host.Step();
        // The stored name replaces all three in rez, which leaves 1 + 1 = 2.
        Assert.Equal(2, store.GetInt(Keys.marca));

        store.SetString(Keys.SeresVisiveis_Rezadeiras, "");
        host.Step();
        // An emptied list does not empty its array: rez keeps Boto1, and marca stays at 2.
        Assert.Equal(2, store.GetInt(Keys.marca));
        Assert.Equal(new[] { "Boto1" }, host.Get<conhaUI>("Canvas/Diario").rez);
    }

    [Fact]
    public void AHugeStoredTotalIsShownWithinThePanel()
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.cidadeSeresSimples, 1_000_000_000);
        var host = Start(SceneNames.cidade, store, "");
        host.Step();
        Assert.Equal("999", Labels(host).Item1);
    }

    /// <summary>
    /// The rows are, in order: far more finds than the total of 2; a negative total; the lowest int
    /// with one find, where a plain unchecked subtraction would wrap to the highest int and show
    /// 999 instead of 0; the highest int, held to 999; and a list of commas alone, whose empty
    /// entries count as no finds, so 3 stays 3.
    /// </summary>
    public static TheoryData<int, string, string> HostileCounts => new()
    {
        { 2, string.Join(",", Enumerable.Range(0, 100_000).Select(i => "Ser" + i)), "0" },
        { -7200, "", "0" },
        { int.MinValue, "Ser1", "0" },
        { int.MaxValue, "", "999" },
        { 3, ",,,", "3" },
    };

    [Theory]
    [MemberData(nameof(HostileCounts))]
    public void AStoredTotalOrFoundListNoGameWritesIsShownAsACountWithinThePanel(int total, string found, string shown)
    {
        var store = NewGameStore.Create();
        var row = Locations.ByScene(SceneNames.cidade)!;
        store.SetInt(row.VisibleTotal!, total);
        store.SetString(row.VisibleList!, found);
        var host = Start(SceneNames.cidade, store);
        host.Step(3);
        Assert.Equal(shown, Labels(host).Visible);
    }

    [Fact]
    public void AResetUnderARunningJournalCountsOnlyWhatTheSceneBeganWith()
    {
        var store = NewGameStore.Create();
        var host = Start(SceneNames.cidade, store, """, "rez": ["a", "b"]""");
        store.SetString(Keys.SeresVisiveis_Cidade, "Ser1,Ser2");
        store.SetString(Keys.SeresInvisiveis_Orla, "Boto3");
        host.Step();
        // Two names in the city, one in orlaI and the designer's two in rez make 5.
        Assert.Equal(5, store.GetInt(Keys.marca));

        // The reset happens while the journal holds names in its arrays. Unlike a single list that
        // empties, it must clear cid and orlaI and leave rez with the a and b the scene began
        // with, so marca falls from 5 to 2 and the labels return to the full totals.
        ResetList.Write(store, ResetVariant.Full);
        host.Step();

        Assert.Equal(2, store.GetInt(Keys.marca));
        var journal = host.Get<conhaUI>("Canvas/Diario");
        Assert.Equal(new[] { "a", "b" }, journal.rez);
        Assert.Empty(journal.cid);
        Assert.Empty(journal.orlaI);
        Assert.Equal(("35", "3"), Labels(host));
    }

    /// <summary>
    /// The totals are 2 visible and 1 invisible, or 0 invisible in mercado. So "a,b" with no
    /// invisible find completes mercado with 0 and 0, but leaves cidade at 0 and 1. In the last row
    /// ",a" counts as one name and "," as none, which gives 2 - 1 = 1 and 1 - 0 = 1.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.mercado, "a,b", "", "0", "0", true)]
    [InlineData(SceneNames.cidade, "a,b", "", "0", "1", false)]
    [InlineData(SceneNames.cidade, "a,b,c", "x", "0", "0", false)] // one find past the total: shown as none left, and no completion
    [InlineData(SceneNames.rezadeira, "a,b", "x", "0", "0", true)]
    [InlineData(SceneNames.cidade, ",a", ",", "1", "1", false)] // a list an editor left with stray commas counts its names
    public void TheLocationCompletesWhenBothCountsAreExactlyZeroWithOneSound(string scene, string visible, string invisible,
        string shownVisible, string shownInvisible, bool completes)
    {
        var store = NewGameStore.Create();
        var row = Locations.ByScene(scene)!;
        store.SetInt(row.VisibleTotal!, 2);
        store.SetInt(row.InvisibleTotal!, scene == SceneNames.mercado ? 0 : 1);
        store.SetString(row.VisibleList!, visible);
        store.SetString(row.InvisibleList!, invisible);
        var host = Start(scene, store);

        // Many steps are run so that a completion repeated on later frames would show up as more
        // than one sound.
        host.Step(30);

        Assert.Equal((shownVisible, shownInvisible), Labels(host));
        Assert.Equal(completes ? 1 : 0, store.GetInt(row.CompleteFlag!));
        Assert.Equal(completes ? 1 : 0, Completions(host));
    }

    [Fact]
    public void ALocationCompletedOnAnEarlierVisitPlaysNothingOnReturn()
    {
        var store = NewGameStore.Create();
        // One name found of a total of 1, and none hidden, puts both counts at zero; the stored
        // orlaCompleta is what keeps the sound from playing again.
        store.SetInt(Keys.orlaSeresSimples, 1);
        store.SetInt(Keys.orlaSeresEscondidos, 0);
        store.SetString(Keys.SeresVisiveis_Orla, "a");
        store.SetInt(Keys.orlaCompleta, 1);
        var host = Start(SceneNames.orla, store);

        host.Step(10);

        Assert.Equal(0, Completions(host));
    }

    [Theory]
    [InlineData(SceneNames.cidade, "cidadeCompleta")]
    [InlineData(SceneNames.calabouco, "calaboucoCompleta")]
    [InlineData(SceneNames.creditos, "creditosCompleta")]
    public void TheCompleteFlagOfTheSceneIsCreatedAsZeroWhenMissing(string scene, string flag)
    {
        var store = NewGameStore.Create();
        // A new game's store may hold these keys, so they are deleted first. The type is checked
        // beside the value to tell a stored 0 from a missing key.
        store.DeleteKey(flag);
        store.DeleteKey(Keys.marca);
        var host = Start(scene, store);

        host.Step();

        Assert.Equal(PrefType.Int, store.TypeOf(flag));
        Assert.Equal(0, store.GetInt(flag));
        Assert.Equal(PrefType.Int, store.TypeOf(Keys.marca));
    }

    [Fact]
    public void InTheDungeonTheJournalShowsThePhaseCountAndSoundsOnceEachTimeACounterReachesZero()
    {
        var store = NewGameStore.Create();
        // With one being left, a single find takes the counter to zero.
        store.SetInt(Keys.fase1seresEncontrados, 1);
        var host = Start(SceneNames.calabouco, store);
        host.Step();
        // The invisible label keeps its "?", as the journal does not write it in the dungeon.
        Assert.Equal(("1", "?"), Labels(host));

        host.Get<encontrarSeres>("Ser1").EncontrarSeresVisiveis();
        // The counter stays at zero through these steps, and the sound must still play just once.
        host.Step(60);
        Assert.Equal(("0", "?"), Labels(host));
        Assert.Equal(1, Completions(host));

        // The second conversation closes: phase 2 starts with its round of beings.
        store.SetInt(Keys.etapaAtual, 2);
        store.SetInt(Keys.fase2seresEncontrados, 1);
        host.Step();
        Assert.Equal("1", Labels(host).Visible);
        host.Get<encontrarSeres>("Ser2").EncontrarSeresVisiveis();
        host.Step(60);
        Assert.Equal(2, Completions(host));

        // The next round puts the counter back up; reaching zero again sounds again.
        store.SetInt(Keys.fase2seresEncontrados, 1);
        // Ser2 is still in the list from the round before. Unless the list is cleared with the
        // counter, its next find is a repeat and does not lower the count.
        store.SetString(Keys.fase2ListadeSeres, "");
        host.Step();
        host.Get<encontrarSeres>("Ser2").EncontrarSeresVisiveis();
        host.Step(60);
        Assert.Equal(3, Completions(host));
        // Reaching zero in the phases plays the sound but leaves the dungeon's complete flag at 0.
        Assert.Equal(0, store.GetInt(Keys.calaboucoCompleta));
    }

    [Fact]
    public void EnteringTheDungeonWithACounterAlreadyAtZeroPlaysNothing()
    {
        var store = NewGameStore.Create();
        // The counter starts at zero and never drops to it, so there is no change to sound for.
        store.SetInt(Keys.fase1seresEncontrados, 0);
        var host = Start(SceneNames.calabouco, store);

        host.Step(30);

        Assert.Equal("0", Labels(host).Visible);
        Assert.Equal(0, Completions(host));
    }
    [Fact]
    public void AClickOnTheFadedJournalReachesTheBeingDrawnUnderIt()
    {
        // The journal's middle, at the standard camera: the being sits right under the panel.
        content.SceneOf(SceneNames.cidade,
            """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 5 } ] }""",
            """{ "include": "prefabs/diario.json" }""",
            SceneFixture.Sounds,
            """
            { "name": "Ser1", "position": [-6.57, -3.89], "clickArea": [0.6, 0.6], "onClick": "encontrarSeres.EncontrarSeresVisiveis",
              "components": [ { "type": "encontrarSeres", "antes": "Ser1/antes", "depois": "Ser1/depois" } ],
              "children": [ { "name": "antes" }, { "name": "depois", "active": false } ] }
            """);
        var host = content.Start(SceneNames.cidade, NewGameStore.Create());
        host.Step();

        // Goes through the host's click instead of calling the find method, so that the panel over
        // the being has a chance to take it.
        host.Click("Ser1");

        Assert.Equal("Ser1", host.Store.GetString(Keys.SeresVisiveis_Cidade));
        // The alpha of 0.1, compared to three decimals, shows that the panel was in its faded
        // state.
        Assert.Equal(0.1f, host.Get<Image>("CanvasDiario/Diario").color.A, 3);
    }
}
