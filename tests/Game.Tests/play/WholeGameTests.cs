/*
 * Plays whole games against a store kept in a real file and checks progress along the way. The
 * runs share the stretches of WholeGame, which drive a GamePlay, and hand it Milestone to be
 * called in each cleared location before the player leaves it. DataFolder holds the store file, so
 * a second Open on the same folder stands for a later start of the game. One run is repeated with
 * changed settings, one is played in English, and one is cut off in the market and taken up by a
 * second host.
 */
using System.Numerics;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;
using Xunit.Abstractions;

namespace Encantados.Game.Tests.play;

/// <summary>One complete game played through the pointer only, from a device that never ran it:
/// every location by its passages and the map, every being, eye, key, puzzle and lock, the talks,
/// the guardian, the ending and the credits, with the store checked at each milestone.</summary>
public class WholeGameTests(ITestOutputHelper output)
{
    /// <summary>The second game is played muted, with the sounds shown on screen, in relaxed play
    /// and with less motion, all chosen in the settings of the first location.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFirstRunIsPlayedByThePointerAloneFromTheTitleThroughEveryLocationToTheCreditsAndBack(bool mutedAndRelaxed)
    {
        // The folder must outlive the host, since the store is opened again from it at the end; it
        // is removed when the method exits, also after a failed assertion.
        using var data = new DataFolder();
        var host = TestGame.Start(SceneNames.telaInicial, data.Open());
        var play = new GamePlay(host);
        host.Step();
        // After one step the store already carries the BD marker, and with nothing to continue the
        // title hides Continuar.
        Assert.Equal(1, host.Store.GetInt(Keys.BD));
        Assert.False(host.Find("Canvas/Continuar").ActiveSelf);

        WholeGame.NewGameToTheFirstLocation(play);
        Assert.Equal(1, host.Store.GetInt(Keys.primeiraConversa));
        if (mutedAndRelaxed)
        {
            // A new game turns the sound back on, so the player mutes in the first location.
            play.ClickUi("HUD/Configuracoes");
            play.ClickUi("Configuracoes/Tela/Quadro/Mudo");
            play.ClickUi("Configuracoes/Tela/Quadro/Acessibilidade");
            play.ClickUi("Acessibilidade/Tela/Quadro/ModoTranquilo");
            play.ClickUi("Acessibilidade/Tela/Quadro/MenosMovimento");
            host.Step();
            // No click here touches SomNaTela, so it must have been switched on as a result of
            // muting.
            Assert.True(host.Get<Engine.Ui.Toggle>("Acessibilidade/Tela/Quadro/SomNaTela").isOn, "muted, the sounds are shown");
            play.ClickUi("Acessibilidade/Tela/Quadro/Fechar");
            play.ClickUi("Configuracoes/Tela/Quadro/Fechar");
            // The settings stand inside the menu, which Escape closes.
            host.PressKey(Game.frontend.teclaEscape.Key);
            host.Step();
            Assert.True(host.Runtime.Audio.Muted);
            Assert.Equal(1, host.Store.GetInt(Keys.modoTranquilo));
            Assert.Equal(1, host.Store.GetInt(Keys.menosMovimento));
            Assert.Equal(0, host.Store.GetInt(Keys.MenuOpen));
            Assert.False(host.Find("Acessibilidade/Tela").ActiveInHierarchy);
            Assert.False(host.Find("Configuracoes/Tela").ActiveInHierarchy);
        }

        // Milestone runs eight times: for rezadeira and for every stop of the route but the last.
        // The boat is on the route twice and so is checked twice; calabouco is only arrived at,
        // which is why the keys and locks are checked separately below.
        WholeGame.PlayToTheDungeon(play, milestone: Milestone);
        Assert.Equal(SceneNames.calabouco, host.SceneName);
        foreach (var key in new[] { Keys.chave1Encontrou, Keys.chave2Encontrou, Keys.abriuPortaChave1, Keys.abriuPortaChave2,
                     Keys.cidadeTrancaNumeroLivre, Keys.barcoTrancaNumeroLivre, Keys.ilhaTrancaNumeroLivre, Keys.temploTrancaNumeroLivre,
                     Keys.protecaoCartas })
            Assert.True(host.Store.GetInt(key) == 1, $"{key} is 1 once the dungeon is reached");
        // The expected total is counted from the scenes in fresh hosts, so it follows when beings
        // are added or removed. Equality also shows that no being was counted twice on the second
        // visit to the boat.
        Assert.Equal(WholeGame.BeingsInTheLocations(), host.Store.GetInt(Keys.marca));

        // Checked again after the whole route, in both runs: no change of scene may have muted or
        // unmuted the game.
        Assert.Equal(mutedAndRelaxed, host.Runtime.Audio.Muted);
        WholeGame.BeatTheGuardianAndEnd(play);
        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        Assert.True(host.Find("Canvas/Continuar").ActiveSelf);
        Assert.False(host.Find("Canvas/NovoJogo").ActiveSelf);
        // Drags are included in Clicks, so they are taken off to report the two apart.
        output.WriteLine($"a whole game took {play.Clicks - play.Drags} clicks, {play.Drags} drags and {host.Input.KeyPressCount} keys, " +
            $"{host.Store.GetFloat(Keys.TempoDeJogoTotal):0} s of play time");

        foreach (var line in play.Diary)
            output.WriteLine(line);

        // The runtime is shut down before the file is read again, so what follows tests what was
        // saved and not what the running game held in memory.
        host.Runtime.Shutdown();
        var again = data.Open();
        // The ending, the credits and the return to the title leave Locate at the dungeon.
        Assert.Equal(SceneNames.calabouco, again.GetString(Keys.Locate));
        Assert.Equal(WholeGame.BeingsInTheLocations(), again.GetInt(Keys.marca));
    }

    [Fact]
    public void AFirstRunOnAnEnglishSystemIsPlayedInEnglishByThePointerAloneFromTheTitleToTheCredits()
    {
        using var data = new DataFolder();
        var host = TestGame.Start(SceneNames.telaInicial, data.Open(), systemLocale: "en_US.UTF-8");
        var play = new GamePlay(host);
        host.Step(2);
        // The language is taken from the system locale on the first run: en_US.UTF-8 is stored as
        // plain en.
        Assert.Equal("en", host.Store.GetString(Keys.idioma));
        InEnglish(host, "the title");

        WholeGame.NewGameToTheFirstLocation(play);
        InEnglish(host, SceneNames.rezadeira);
        // The progress checks are kept and the language check is added, while the location is
        // still on screen with everything in it found.
        WholeGame.PlayToTheDungeon(play, milestone: (h, scene) =>
        {
            Milestone(h, scene);
            InEnglish(h, scene);
        });

        // The steps of BeatTheGuardianAndEnd are written out here because the texts have to be
        // read in between, at the end panel and in the credits. A change to that route, such as
        // the length of the hold, has to be made in both places.
        story.BossPlay.PlayToEndPanel(host);
        InEnglish(host, "the end panel");
        Assert.Equal("How does your story end?", host.Get<Engine.Ui.Text>("PainelFinal/Painel/Pergunta").Shown);
        play.ClickUi("PainelFinal/Painel/Final");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.creditos, 120f), "the ending leads to the credits");
        host.StepSeconds(1f);
        InEnglish(host, "the credits");
        Assert.Equal("Thank you for playing!", host.Get<Engine.Ui.Text>("CanvasCreditos/Rolagem/Obrigado").Shown);
        host.PressAt(new Vector2(640, 360));
        host.StepSeconds(2.2f);
        host.ReleasePointer();
        host.Step(3);

        Assert.Equal(SceneNames.telaInicial, host.SceneName);
        Assert.Equal("Continue", host.Get<Engine.Ui.Text>("Canvas/Continuar/Texto").Shown);
        Assert.Equal(WholeGame.BeingsInTheLocations(), host.Store.GetInt(Keys.marca));
        // The host is still running here, so the language must have reached the file without a
        // shutdown.
        Assert.Equal("en", data.Open().GetString(Keys.idioma));
    }

    /// <summary>
    /// Passes when the list of Portuguese texts is empty. The message is built before the assertion
    /// runs, so the scene is searched twice on each call.
    /// </summary>
    private static void InEnglish(HeadlessHost host, string where) =>
        Assert.True(LanguagePlay.PortugueseInSight(host) is [], $"Portuguese left at {where}: {string.Join(" | ", LanguagePlay.PortugueseInSight(host))}");

    [Fact]
    public void AGameClosedHalfWayThroughALocationContinuesThereWithAllItHeldAndPlaysToTheEnd()
    {
        using var data = new DataFolder();
        var host = TestGame.Start(SceneNames.telaInicial, data.Open());
        var play = new GamePlay(host);
        host.Step();
        WholeGame.NewGameToTheFirstLocation(play);
        // Clears rezadeira, orla, barco and cidade and returns with the player still standing in
        // cidade, so the walk to the market has to be made by hand.
        WholeGame.PlayToTheDungeon(play, stopAt: SceneNames.cidade);
        play.Walk(SceneNames.mercado);
        play.FindEveryBeing(atMost: 5);
        var row = Locations.mercado;
        var held = Snapshot(host.Store, row);
        // Beings are remembered by path, because the second host builds its own objects and
        // references from this one would match nothing there.
        var found = new LocationPlay(host).AllBeings.Where(play.IsFound).Select(b => b.Path).ToList();
        Assert.Equal(5, found.Count);
        // Lets some play time build up before the game is closed, so that a lost total would show
        // after continuing.
        host.StepSeconds(2f);
        var playTime = host.Store.GetFloat(Keys.TempoDeJogoTotal);

        // The window closes: the runtime shuts down as the executable does after its last frame.
        host.Runtime.Shutdown();

        // A second host and a newly opened store: only the file links this game to the first.
        var again = TestGame.Start(SceneNames.telaInicial, data.Open());
        var resumed = new GamePlay(again);
        again.Step(2);
        Assert.True(again.Find("Canvas/Continuar").ActiveSelf, "the title offers to continue");
        Assert.False(again.Find("Canvas/NovoJogo").ActiveSelf);
        resumed.ClickUi("Canvas/Continuar");
        Assert.True(again.StepUntil(() => again.SceneName == SceneNames.mercado, 30f), "continuing leads back to the market");
        resumed.Arrive();
        Assert.Equal(held, Snapshot(again.Store, row));
        // Not an equality, since the resumed game has already been running for a while by now.
        Assert.True(again.Store.GetFloat(Keys.TempoDeJogoTotal) >= playTime, "the play time goes on from where it was");
        var beings = new LocationPlay(again);
        foreach (var being in beings.AllBeings)
        {
            var wasFound = found.Contains(being.Path);
            Assert.Equal(wasFound, resumed.IsFound(being));
            // Only visible beings that have a depois object are looked at: it must be active for
            // the found ones and inactive for the rest.
            if (being.GetComponent<encontrarSeres>()?.depois is { } after && being.Parent?.Name == LocationPlay.Visible)
                Assert.True(after.ActiveInHierarchy == wasFound, $"{being.Path} {(wasFound ? "looks found" : "still looks unfound")}");
        }
        Assert.True(again.Find(PuzzleLocationIcon(SceneNames.cidade)).ActiveSelf, "the town's figurehead is still in the bar");

        // What was left is still there to do, and the game plays on to its end.
        Assert.Equal(beings.AllBeings.Count() - 5, resumed.FindEveryBeing());
        // The route is cut just after mercado, leaving barco by map, ilha, templo and calabouco.
        // The market itself is cleared first, before the player leaves it.
        WholeGame.PlayToTheDungeon(resumed, stopAtStart: SceneNames.mercado);
        WholeGame.BeatTheGuardianAndEnd(resumed);
        Assert.Equal(SceneNames.telaInicial, again.SceneName);
        Assert.Equal(WholeGame.BeingsInTheLocations(), again.Store.GetInt(Keys.marca));
    }

    private static string PuzzleLocationIcon(string scene) => puzzles.PuzzleLocation.Of(scene).Icon;

    /// <summary>The progress a location and the whole game keep in the store.</summary>
    private static string Snapshot(PreferenceStore store, Location row) => string.Join("|",
        store.GetString(Keys.Locate), store.GetInt(Keys.marca), store.GetString(row.VisibleList!), store.GetString(row.InvisibleList!),
        store.GetInt(Keys.chave1Encontrou), store.GetInt(Keys.cidadeTrancaNumeroLivre), store.GetInt(Keys.coletouCarrancaRezadeira),
        store.GetInt(Keys.coletouCarrancaCidade), store.GetInt(Keys.eyeFound), store.GetInt(Keys.cidadeVisitou), store.GetInt(Keys.barcoVisitou));

    /// <summary>What the store must hold once a location is left behind: visited, every being in
    /// its found lists and the location complete, its figurehead and its key kept.</summary>
    private static void Milestone(HeadlessHost host, string scene)
    {
        var row = Locations.ByScene(scene)!;
        Assert.Equal(scene, host.Store.GetString(Keys.Locate));
        // The visit may be recorded under the flag named in the location's row or under one built
        // from the scene name; either will do.
        Assert.True(host.Store.GetInt(row.VisitedFlag) == 1 || host.Store.GetInt(scene + Keys.Visitou) == 1, $"{scene} counts as visited");
        var beings = new LocationPlay(host);
        // A location without a found list, or without beings, has no completion to check.
        if (row.VisibleList is not null && beings.AllBeings.Any())
        {
            Assert.All(beings.VisibleBeings, b => Assert.True(FoundList.Contains(host.Store, row.VisibleList, b.Name), $"{b.Path} is in the found list"));
            Assert.All(beings.HiddenBeings, b => Assert.True(FoundList.Contains(host.Store, row.InvisibleList!, b.Name), $"{b.Path} is in the found list"));
            Assert.Equal(1, host.Store.GetInt(row.CompleteFlag!));
        }
        // Scenes for which KeyOf gives null have no figurehead and are passed over.
        if (Figureheads.KeyOf(scene) is { } figurehead)
            Assert.Equal(1, host.Store.GetInt(figurehead));
        if (scene == SceneNames.mercado)
            Assert.Equal(1, host.Store.GetInt(Keys.chave1Encontrou));
        if (scene == SceneNames.ilha)
            Assert.Equal(1, host.Store.GetInt(Keys.chave2Encontrou));
    }
}

/// <summary>A data folder of its own for a run, removed afterwards.</summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>
    /// A new GUID gives each instance its own path, so runs never share a store. The folder is not
    /// created here.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "encantados-whole-" + Guid.NewGuid().ToString("N"));

    public string StoreFile => Path.Combine(Dir, "preferencias.json");

    /// <summary>
    /// Each call opens the same file anew, and whatever is passed to the callback is ignored.
    /// </summary>
    public PreferenceStore Open() => PreferenceStore.Open(StoreFile, _ => { });

    public void Dispose()
    {
        // The folder may never have been created, and deleting a missing one would throw.
        if (Directory.Exists(Dir))
            Directory.Delete(Dir, recursive: true);
    }
}
