/*
 * Tests how a number lock counts down, frees itself and opens its door. Most tests run the small
 * LockFixture scene through SceneFixture, with Game writing the threshold, the found count and the
 * freed flag into a bare store. The lock reads these while the host steps, stores the freed flag
 * once the count is reached, and then enables the door's buttons and removes its plaque. The last
 * tests use real locations, where the journal recounts the found beings from the lists, so the
 * store is prepared through those lists or LockStore.
 */
using Encantados.Engine.Core;
using Encantados.Engine.Content;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.doors;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.doors;

/// <summary>Number locks: the count they show, when they free themselves and what their door does.</summary>
public class NumberLockTests
{
    /// <summary>A door with a sign and a number lock whose plaque lies beside it.</summary>
    private const string LockFixture = """
        [ { "include": "prefabs/camera.json" }, { "name": "Fundo", "sprite": "", "size": [32, 18] },
          { "name": "Porta", "position": [0, 0], "clickArea": [2, 2], "button": true, "onClick": "nextFase.Next",
            "components": [ { "type": "nextFase", "nextfase": "mercado" } ],
            "children": [ { "name": "Arte", "sprite": "art/ui/preto.svg" },
                          { "name": "Placa", "position": [0, 2], "clickArea": [1, 1], "button": true, "onClick": "Porta:nextFase.Next" } ] },
          { "name": "Tranca", "audio": "cadeado",
            "components": [ { "type": "portas", "portImage": "Porta/Arte", "painel": "Tranca/Painel",
                              "numero": "Tranca/Painel/Numero", "porta": [ "Porta", "Porta/Placa" ] } ],
            "children": [ { "name": "Painel", "position": [4, 0], "clickArea": [1, 1],
                            "children": [ { "name": "Numero", "text": "" } ] } ] } ]
        """;

    /// <summary>
    /// The count is written straight to marca, which works because the fixture scene has no journal
    /// to recount it. The scene name prefixes the lock's two keys, while marca is shared by the
    /// whole game.
    /// </summary>
    private static PreferenceStore Game(string scene, int threshold, int marca, int free = 0)
    {
        var store = new PreferenceStore();
        store.SetInt(scene + Keys.TrancaNumero, threshold);
        store.SetInt(scene + Keys.TrancaNumeroLivre, free);
        store.SetInt(Keys.marca, marca);
        return store;
    }

    /// <summary>
    /// The plaque shows threshold minus found: 50 - 12 gives 38. The number is not held at zero, so
    /// 61 found of 50 shows -11, and the lock frees at zero or below.
    /// </summary>
    [Theory]
    [InlineData(50, 12, "38", false)]
    [InlineData(50, 49, "1", false)]
    [InlineData(50, 50, "0", true)]
    [InlineData(50, 61, "-11", true)]
    public void ThePlaqueCountsTheBeingsStillToFindAndFreesTheLockAtZero(int threshold, int marca, string shown, bool frees)
    {
        var store = Game("cidade", threshold, marca);
        var host = SceneFixture.StartWith("cidade", LockFixture, store);

        host.Step();

        Assert.Equal(shown, host.Get<Text>("Tranca/Painel/Numero").text);
        Assert.Equal(frees ? 1 : 0, store.GetInt(Keys.cidadeTrancaNumeroLivre));
        // After the first step the door is still shut even in the cases that free the lock: the
        // flag is stored before the buttons open, which the next two steps allow for.
        Assert.False(host.Get<Button>("Porta").interactable);

        host.Step(2);
        // A freed lock's plaque is gone from the scene, not just hidden, so looking it up gives
        // null.
        Assert.Equal(frees, host.Runtime.Find("Tranca/Painel") is null);
        Assert.Equal(frees, host.Get<Button>("Porta").interactable);
        Assert.Equal(frees, host.Get<Button>("Porta/Placa").interactable);
    }

    [Fact]
    public void AFreedLockNeverLocksAgain()
    {
        var store = Game("ilha", 180, 180);
        var host = SceneFixture.StartWith("ilha", LockFixture, store);
        host.Step(3);

        // Dropping the count to 0 would put 180 back on the plaque if the lock still counted. The
        // stored flag has to win over the count.
        store.SetInt(Keys.marca, 0);
        host.Step(3);

        Assert.Equal(1, store.GetInt(Keys.ilhaTrancaNumeroLivre));
        Assert.True(host.Get<Button>("Porta").interactable);
    }

    [Fact]
    public void AStartWithoutThresholdAsksForFiftyBeings()
    {
        var store = new PreferenceStore();
        store.SetInt(Keys.marca, 7);
        var host = SceneFixture.StartWith("orla", LockFixture, store);
        host.Step();

        // The missing threshold is written into the store under the scene's own key, where other
        // readers find it. With 7 found, 50 leaves 43.
        Assert.Equal(portas.DefaultThreshold, store.GetInt("orla" + Keys.TrancaNumero));
        Assert.Equal("43", host.Get<Text>("Tranca/Painel/Numero").text);
    }

    /// <summary>
    /// Nothing is found in these cases, so the freed flag alone decides. A locked door is tinted
    /// 0.5 grey, or 0.3 in the temple, and an open one has the full 1.
    /// </summary>
    [Theory]
    [InlineData("cidade", 0, 0.5f, false)]
    [InlineData("cidade", 1, 1f, true)]
    [InlineData("templo", 0, 0.3f, false)]
    [InlineData("templo", 1, 1f, true)]
    public void TheDoorArtIsGreyWhileLockedAndDarkerInTheTemple(string scene, int free, float grey, bool clickable)
    {
        var host = SceneFixture.StartWith(scene, LockFixture, Game(scene, 200, 0, free));
        host.Step(2);
        Assert.Equal(new Colour(grey, grey, grey, 1), host.Get<SpriteRenderer>("Porta/Arte").color);
        Assert.Equal(clickable, host.Get<Button>("Porta").interactable);
    }

    [Fact]
    public void TheTemplesLockFreedDuringTheVisitOpensItsButtonsAndLightsItsDoorAtOnce()
    {
        // One being short of 200, so the lock starts shut and the single change to marca below
        // frees it within the same visit.
        var store = Game("templo", 200, 199);
        var host = SceneFixture.StartWith("templo", LockFixture, store);
        host.Step();
        Assert.False(host.Get<Button>("Porta").interactable);

        store.SetInt(Keys.marca, 200);
        host.Step(3);

        Assert.True(host.Get<Button>("Porta").interactable);
        Assert.Null(host.Runtime.Find("Tranca/Painel"));
        Assert.Equal(Colour.White, host.Get<SpriteRenderer>("Porta/Arte").color);
    }

    [Fact]
    public void PressingTheLockRattlesIt()
    {
        var host = SceneFixture.StartWith("cidade", LockFixture, Game("cidade", 50, 0));
        host.Step();
        host.Click("Tranca/Painel");
        // The sound proves that the press reached the lock, and the unchanged scene that it did
        // not go through to the door.
        Assert.Contains("cadeado", host.Runtime.Audio.Played);
        Assert.Equal("cidade", host.SceneName);
    }

    /// <summary>
    /// One list is too short and the other has a null in place of the door. Both must stop the load
    /// instead of leaving a button unlocked.
    /// </summary>
    [Theory]
    [InlineData("""[ "Porta" ]""")]
    [InlineData("""[ null, "Porta/Placa" ]""")]
    public void ALockWithoutItsDoorFailsAtLoadNamingTheField(string porta)
    {
        using var fixture = new SceneFixture();
        // The replaced text must match the fixture's porta list to the letter. If it did not,
        // Replace would change nothing and the scene would load without the expected error.
        fixture.Scene("cidade", LockFixture.Replace("""[ "Porta", "Porta/Placa" ]""", porta));
        var e = Assert.Throws<ContentException>(() => fixture.Load("cidade"));
        Assert.Contains("Tranca", e.Message);
        Assert.Contains("porta", e.Message);
    }

    [Fact]
    public void FindingTheBeingThatReachesTheThresholdOpensTheTownsDoorToTheMarket()
    {
        var store = NewGameStore.Create();
        var town = LocationPlay.Start(SceneNames.cidade, store);
        var first = town.VisibleBeings.First();
        // Every being of the town but one is found already, and the lock asks for all of them.
        var rest = town.VisibleBeings.Skip(1).Select(b => b.Name).ToArray();
        // The names go into the town's found list because the journal would overwrite a marca set
        // here. With ten beings visible, nine are listed, the threshold becomes 10 and the plaque
        // shows 1.
        store.SetString(Keys.SeresVisiveis_Cidade, string.Join(",", rest));
        store.SetInt(Keys.cidadeTrancaNumero, rest.Length + 1);
        store.SetInt(Keys.cidadeTrancaNumeroLivre, 0);
        town.Host.Step(2);
        Assert.Equal("1", town.Host.Get<Text>("ParaMercado/Tranca/Painel/Numero").text);

        town.Find(first);
        // The steps let the journal count the new being and the lock then see the total and open
        // the sign's button.
        town.Host.Step(2);
        Assert.Equal(1, store.GetInt(Keys.cidadeTrancaNumeroLivre));

        town.BringIntoView(town.Host.Find("ParaMercado/Placa"));
        town.Host.Click("ParaMercado/Placa");
        town.Host.Step();
        Assert.Equal(SceneNames.mercado, town.Host.SceneName);
    }

    [Fact]
    public void ALockWhoseCountReachedZeroElsewhereIsFreeFromTheFirstFramesOfTheVisit()
    {
        // 130 found passes the threshold of 120 while the flag is still 0, as when the last beings
        // were found in another location.
        var store = LockStore.With(SceneNames.barco, 120, free: 0, marca: 130);
        // The key door on the same passage is marked as opened, so the number lock is what decides
        // whether the click leads on.
        store.SetInt(Keys.chave1Encontrou, 1);
        store.SetInt(Keys.abriuPortaChave1, 1);
        var host = TestGame.Start(SceneNames.barco, store);
        host.StepSeconds(1.5f);

        Assert.Equal(1, store.GetInt(Keys.barcoTrancaNumeroLivre));
        host.Click("ParaIlha");
        host.Step();
        Assert.Equal(SceneNames.ilha, host.SceneName);
    }

    /// <summary>
    /// Both cases have 181 found of 180. They differ in the flag at the start: 0 makes the lock
    /// free itself now, with notice and sound, while 1 means it was open before and stays silent.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ALockThatFreesItselfOnTheVisitSaysSoForAMomentAndAnOpenOneSaysNothing(int freeAtStart, bool told)
    {
        var store = LockStore.With(SceneNames.ilha, 180, freeAtStart, marca: 181);
        var host = TestGame.Start(SceneNames.ilha, store);

        host.Step(3);
        Assert.Equal(told, host.Find("AvisoTranca").ActiveSelf);
        Assert.Equal(told, host.Runtime.Audio.Played.Contains("porta"));

        // Five seconds are enough for the notice to be put away again, and in the silent case it
        // must not turn up late.
        host.StepSeconds(5f);
        Assert.False(host.Find("AvisoTranca").ActiveSelf);
    }
}
