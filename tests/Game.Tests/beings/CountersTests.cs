/*
 * Checks the numbers a player sees in the menu, the journal and the eye bar, and the hint bought
 * with eyes, by running real scenes or small built ones headless. A test prepares a store, starts
 * a scene on it, clicks through the bar and compares label texts with stored values. Counters show
 * what is left to find, the total shows what was found, and a click on the glass trades an eye, or
 * a minute's wait in relaxed play, for sparks on a being. The store is the shared state, so tests
 * also write to it directly to stand for finds or earlier play.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.frontend;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>The counters of the menu and the bar, and the eye hunt, in the real locations.</summary>
public class CountersTests
{
    private const string Stats = "Menu/Painel/Quadro/";
    private const string Glass = "HUD/Olhos/Lupa";
    private const string EyeLabel = "HUD/Olhos/Quantidade";
    private const string Hint = "Dicas/Dica";

    /// <summary>
    /// Gives the scene one step before the click on the menu button, and returns the host with the
    /// menu clicked open but no further step made.
    /// </summary>
    private static HeadlessHost Open(string scene, PreferenceStore store)
    {
        var host = TestGame.Start(scene, store);
        host.Step();
        host.Click("HUD/Menu");
        return host;
    }

    private static string Label(HeadlessHost host, string path) => host.Get<Text>(path).text;

    [Theory]
    [InlineData(SceneNames.cidade, "35", "3")]
    // The healer's house keeps its totals under its own spelling of the name.
    [InlineData(SceneNames.rezadeira, "35", "7")]
    [InlineData(SceneNames.mercado, "30", "0")]
    public void AfterANewGameTheMenuShowsTheLocationsTotals(string scene, string visible, string hidden)
    {
        // Nothing has been found in this store, so what is left equals the full totals of the
        // location.
        var host = Open(scene, MenuTests.NewGame());
        Assert.Equal((visible, hidden), (Label(host, Stats + "Regiao/contador"), Label(host, Stats + "Regiao/contador2")));
    }

    [Theory]
    [MemberData(nameof(LocationContentTests.LocationsWithBeings), MemberType = typeof(LocationContentTests))]
    public void AfterFindsTheMenuAndTheJournalNameTheSameBeingsStillToFind(string scene)
    {
        // The expected numbers come from the scene's file and not from the running scene, so the
        // menu and the journal are both held against an independent count.
        var (visible, invisible) = LocationContentTests.BeingsInFile(scene);
        var play = LocationPlay.Start(scene);
        foreach (var being in play.VisibleBeings.Take(2))
            play.Find(being);
        play.Host.Step();
        play.Host.Click("HUD/Menu");
        play.Host.Step();

        // Two visible beings were found and no hidden one, so 35 and 3 would become 33 and 3. This
        // needs a location with at least two visible beings, since Take(2) quietly gives fewer
        // while 2 is still subtracted.
        var left = (Visible: (visible.Count - 2).ToString(), Hidden: invisible.Count.ToString());
        Assert.Equal(left, (Label(play.Host, Stats + "Regiao/contador"), Label(play.Host, Stats + "Regiao/contador2")));
        Assert.Equal(left, (Label(play.Host, "CanvasDiario/Diario/Visiveis/Numero"), Label(play.Host, "CanvasDiario/Diario/Invisiveis/Numero")));
    }

    [Fact]
    public void TheTotalCounterFollowsTheFindsOfTheWholeGame()
    {
        var town = LocationPlay.Start(SceneNames.cidade, MenuTests.NewGame());
        town.Find(town.VisibleBeings.First());
        town.Host.Step();
        town.Host.Click("HUD/Menu");
        Assert.Equal("1", Label(town.Host, Stats + "Total/Numero"));
    }

    [Fact]
    public void WithoutAJournalTheTotalCounterShowsTheCountLastWritten()
    {
        // A place with the menu bar and no journal (every location of the game has one).
        using var fixture = new SceneFixture();
        fixture.SceneOf(SceneNames.orla, """{ "include": "prefabs/camera.json" }""", """{ "name": "Fundo", "sprite": "", "size": [32, 18] }""", """{ "include": "prefabs/local_hud.json" }""", """{ "include": "prefabs/mapa.json" }""",
            """{ "include": "prefabs/puzzles/inventario.json" }""");
        var store = SceneFixture.StoredGame(SceneNames.orla);
        // The count is written by hand and matches no found list, so 57 can only appear if the
        // counter shows the stored value instead of working it out.
        store.SetInt(Keys.marca, 57);
        var host = fixture.Start(SceneNames.orla, store);
        host.Step();
        host.Click("HUD/Menu");
        Assert.Equal("57", Label(host, Stats + "Total/Numero"));
    }

    [Theory]
    [InlineData("contador", "12")]
    [InlineData("contador2", "4")]
    [InlineData("outro", "?")]
    public void BeforeAnyFindTheLocationCounterShowsTheTotalItsObjectNameChooses(string name, string shown)
    {
        // The object's name picks the stored total: contador shows orlaSeresSimples, contador2
        // shows orlaSeresEscondidos, and a name that is neither leaves the text at its question
        // mark.
        var host = SceneFixture.StartWith("orla", $$"""
            [ { "name": "Canvas", "canvas": 0, "children": [
                { "name": "{{name}}", "rect": [0, 0, 100, 50], "text": "?", "components": [ { "type": "contador" } ] } ] } ]
            """);
        // Stored after the start, so the counter has to pick the totals up by the end of the step
        // below. No found list is stored, so nothing is taken off them.
        host.Store.SetInt("orlaSeresSimples", 12);
        host.Store.SetInt("orlaSeresEscondidos", 4);
        host.Step();
        Assert.Equal(shown, Label(host, "Canvas/" + name));
    }

    /// <summary>
    /// The paths are copied into a list because clicking an eye removes it from the children, which
    /// must not disturb the loop over them.
    /// </summary>
    private static IReadOnlyList<string> EyesOf(HeadlessHost host) => host.Find("Olhos").Children.Select(o => o.Path).ToList();

    [Theory]
    [InlineData(SceneNames.cidade)]
    [InlineData(SceneNames.rezadeira)]
    [InlineData(SceneNames.templo)]
    public void EyesCollectedFromAFreshStoreAreCountedAndGone(string scene)
    {
        var host = TestGame.Start(scene, SceneFixture.StoredGame(scene));
        host.Step();
        Assert.Equal("0", Label(host, EyeLabel));
        // The label shows 0 although no key exists, so showing the count must not write it.
        Assert.False(host.Store.HasKey(Keys.eyeFound));
        var eyes = EyesOf(host);
        Assert.NotEmpty(eyes);

        foreach (var eye in eyes)
            host.Click(eye);
        host.Step();

        Assert.Equal(eyes.Count, host.Store.GetInt(Keys.eyeFound));
        Assert.Equal(eyes.Count.ToString(), Label(host, EyeLabel));
        Assert.Empty(host.Find("Olhos").Children);
    }

    [Fact]
    public void AnEyeIsThereAgainOnTheNextVisitAndCountsAgain()
    {
        var host = TestGame.Start(SceneNames.orla, SceneFixture.StoredGame(SceneNames.orla));
        host.Step();
        // Only the path is kept, because the object itself goes with its scene; the same path is
        // clicked again on the second visit.
        var eye = EyesOf(host)[0];
        host.Click(eye);
        host.Click("HUD/Casa");
        host.Step();
        Assert.Equal(SceneNames.telaInicial, host.SceneName);

        host.Click("Canvas/Continuar");
        // Continuing does not land in the location at once, so the host is stepped until the scene
        // changes, up to a limit of 30.
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.orla, 30f));
        host.Step();
        host.Click(eye);
        Assert.Equal(2, host.Store.GetInt(Keys.eyeFound));
    }

    [Fact]
    public void WithoutEyesTheGlassDoesNothing()
    {
        var town = LocationPlay.Start(SceneNames.cidade, MenuTests.NewGame());
        town.Host.Click(Glass);
        town.Host.Step();
        Assert.False(town.Host.Get<ParticleSystem>(Hint).IsPlaying);
        // Two cases of having no eyes are covered: here the key is missing and the click must not
        // create it, and below it is stored as 0 and must not drop to -1.
        Assert.False(town.Host.Store.HasKey(Keys.eyeFound));

        town.Host.Store.SetInt(Keys.eyeFound, 0);
        town.Host.Click(Glass);
        Assert.False(town.Host.Get<ParticleSystem>(Hint).IsPlaying);
        Assert.Equal(0, town.Host.Store.GetInt(Keys.eyeFound));
    }

    /// <summary>
    /// Both conditions are needed: relaxed play with 61 seconds lights the hint, 50 seconds is too
    /// short, and 61 seconds outside relaxed play gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 61f, true)]
    [InlineData(1, 50f, false)]
    [InlineData(0, 61f, false)]
    public void InRelaxedPlayAGlassUnusedForAMinuteGivesAHintForNothing(int relaxed, float waited, bool lit)
    {
        var store = MenuTests.NewGame();
        store.SetInt(Keys.modoTranquilo, relaxed);
        store.SetInt(Keys.eyeFound, 0);
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Host.StepSeconds(waited);

        town.Host.Click(Glass);
        town.Host.Step();

        Assert.Equal(lit, town.Host.Get<ParticleSystem>(Hint).IsPlaying);
        // The eye count stays 0 even when the hint lights, so a waited hint costs nothing.
        Assert.Equal(0, store.GetInt(Keys.eyeFound));
        // A hint given for the wait sets the stored time back to 0, so the next one has to be
        // waited for again.
        if (lit)
            Assert.Equal(0f, store.GetFloat(Keys.tempoSemDica));
    }

    [Fact]
    public void TheMinuteWithoutAHintIsCarriedToTheNextLocation()
    {
        var store = MenuTests.NewGame();
        store.SetInt(Keys.modoTranquilo, 1);
        store.SetInt(Keys.eyeFound, 0);
        // Neither visit is long enough alone, but 40 + 25 = 65 seconds passes the minute. The two
        // hosts share only the store, so the waited time has to be kept there.
        LocationPlay.Start(SceneNames.cidade, store).Host.StepSeconds(40f);
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Host.StepSeconds(25f);

        town.Host.Click(Glass);
        town.Host.Step();
        Assert.True(town.Host.Get<ParticleSystem>(Hint).IsPlaying);
    }

    [Fact]
    public void AHintSpendsOneEyeAndLightsABeingStillToFind()
    {
        var store = MenuTests.NewGame();
        store.SetInt(Keys.eyeFound, 1);
        var town = LocationPlay.Start(SceneNames.cidade, store);
        var host = town.Host;
        // The being nearest the middle of the view is found first, so the hint must look past it.
        var nearest = town.VisibleBeings.OrderBy(b => Vector2.DistanceSquared(Flat(b), Flat(host.Find("Main Camera")))).First();
        town.Find(nearest);
        host.Step();

        host.Click(Glass);
        host.Step();
        Assert.Equal(0, store.GetInt(Keys.eyeFound));
        Assert.True(host.Get<ParticleSystem>(Hint).IsPlaying);
        var lit = LitBeing(town);
        Assert.NotEqual(nearest.Name, lit.Name);
        // The name is compared with whole entries after the split, so a name that is part of
        // another, as Boto1 is of Boto10, gives no false match.
        Assert.DoesNotContain(lit.Name, store.GetString(Keys.SeresVisiveis_Cidade).Split(','));

        // A second click with no eye left spends nothing.
        host.Click(Glass);
        Assert.Equal(0, store.GetInt(Keys.eyeFound));

        // The eye bought that one being: once it is found the sparks go out.
        var list = lit.Parent!.Name == LocationPlay.Visible ? Keys.SeresVisiveis_Cidade : Keys.SeresInvisiveis_Cidade;
        // The find is written straight to the store instead of clicked, so the sparks must go out
        // by following the list. The step after it gives the hint a frame to notice.
        store.SetString(list, FoundList.Joined(store.GetString(list), lit.Name));
        host.Step();
        Assert.False(host.Get<ParticleSystem>(Hint).IsPlaying);
    }

    [Fact]
    public void WithEveryBeingFoundTheHintGoesDark()
    {
        var store = MenuTests.NewGame();
        store.SetInt(Keys.eyeFound, 2);
        var town = LocationPlay.Start(SceneNames.cidade, store);
        town.Host.Click(Glass);
        Assert.True(town.Host.Get<ParticleSystem>(Hint).IsPlaying);
        // Both lists are filled at once, leaving the hint no being to move to. An eye is still
        // left from the two, so the dark hint is not due to running out.
        store.SetString(Keys.SeresVisiveis_Cidade, string.Join(',', town.VisibleBeings.Select(b => b.Name)));
        store.SetString(Keys.SeresInvisiveis_Cidade, string.Join(',', town.HiddenBeings.Select(b => b.Name)));
        town.Host.Step();
        Assert.False(town.Host.Get<ParticleSystem>(Hint).IsPlaying);
    }

    /// <summary>
    /// Drops the depth, so the camera and beings on different planes can be compared by their place
    /// in the view.
    /// </summary>
    private static Vector2 Flat(Engine.Core.GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>The being the sparks sit on.</summary>
    private static Engine.Core.GameObject LitBeing(LocationPlay town)
    {
        var at = Flat(town.Host.Find(Hint));
        // Single throws unless exactly one being lies within 0.2 units of the sparks, so a hint
        // between beings, or on two at once, fails the test.
        return town.VisibleBeings.Concat(town.HiddenBeings).Single(b => Vector2.Distance(Flat(b), at) < 0.2f);
    }
}
