/*
 * Plays the guardian's fight in a headless dungeon: an opening talk, a first phase of beings, a
 * second talk, timed rounds and the end panel. Tests begin with Enter, or with AtRound when the
 * talks and first phase should be skipped, then move on through clicks and stepped frames.
 * Progress lives in the host's store, so the tests read round, layout and finds from its keys, and
 * start a second host on the same store to check a return visit. WinRound and LoseRound each
 * finish one round and step one extra frame, which the next layout needs before it is shown. The
 * clock waits for the round's banner, so tests of exact time call UntilTheClockStarts first.
 */
using System.Globalization;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Game.progress;
using Encantados.Game.story;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.story;

/// <summary>The guardian's fight in the real dungeon, played through clicks on its beings and its talks.</summary>
public class BossFightTests
{
    /// <summary>
    /// Starts a new game whose stored location is the dungeon and runs one frame, so the scene has
    /// set up its keys before a test reads or overwrites them. The seed decides the first layout of
    /// the timed rounds.
    /// </summary>
    private static HeadlessHost Enter(int seed = 1)
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.Locate, SceneNames.calabouco);
        var host = TestGame.Start(SceneNames.calabouco, store, seed);
        host.Step();
        return host;
    }

    [Fact]
    public void NoInterfaceStandsOverTheDimmedDungeonWhileTheGuardianSpeaksAndAllOfItComesBack()
    {
        var host = Enter();
        // Both helpers go through the whole list of interface paths, so one piece left behind or
        // not restored fails the test and is named in the message.
        void Hidden(string when)
        {
            foreach (var path in LocationInterface.Paths)
                Assert.False(host.Find(path).ActiveInHierarchy, $"{path} is hidden {when}");
        }
        void Shown(string when)
        {
            foreach (var path in LocationInterface.Paths)
                Assert.True(host.Find(path).ActiveInHierarchy, $"{path} is back {when}");
        }

        // The talk opens about two seconds after entry, so the limit of 3 leaves a margin; the
        // extra frame lets the interface react to it.
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f));
        host.Step();
        Hidden("during the opening talk");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        Shown("for the first phase");

        foreach (var being in Beings(host, "Fase1").ToList())
            host.Click(being);
        // The last find ends the phase, but the second talk is up only after another frame.
        host.Step();
        Assert.True(host.Find(Dialogue.CanvasConversa2).ActiveSelf);
        Hidden("during the second talk");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa2);
        Shown("for the timed rounds");
    }

    /// <summary>Enters the dungeon with the talks and the first phase behind, at the given round.</summary>
    private static HeadlessHost AtRound(int round, int seed = 1, float frameTime = HeadlessHost.DefaultFrameTime, string? language = null)
    {
        var host = Enter(seed);
        // Set after Enter, so the entry frame has the default length and the frames from here on
        // have the requested one.
        host.FrameTime = frameTime;
        if (language is not null)
            host.Store.SetString(Keys.idioma, language);
        // These keys are written into the running scene's store, not before it starts, and the
        // step that follows lets the scene take them up. Both talks are marked as heard and stage
        // 2, the timed rounds, is made current.
        host.Store.SetInt(Keys.conversaIntro, 1);
        host.Store.SetInt(Keys.conversa_2_ativa, 1);
        host.Store.SetInt(Keys.etapaAtual, 2);
        host.Store.SetInt(Keys.fase2rodada, round);
        host.Step();
        return host;
    }

    private static bossFinal Boss(HeadlessHost host) => host.Get<bossFinal>("Chefe");

    /// <summary>
    /// The number in this path is the layout, from fase2versao, and not the round being played:
    /// round 1 may well be shown in Fase2/Rodada2. The value changes when a round ends, so callers
    /// keep the path they started with.
    /// </summary>
    private static string Layout(HeadlessHost host) => "Fase2/Rodada" + host.Store.GetInt(Keys.fase2versao);

    /// <summary>
    /// Builds the list of paths at once, so a later click that changes the scene does not disturb a
    /// loop over it.
    /// </summary>
    private static IEnumerable<string> Beings(HeadlessHost host, string group) =>
        host.Find(group).Children.Select(c => group + "/" + c.Name).ToList();

    /// <summary>
    /// The banner's text names the round, such as "Rodada 2", and is what tests read to see which
    /// round the player is told of.
    /// </summary>
    private static string Announced(HeadlessHost host) => host.Get<Text>("CanvasAnuncio/Rodada").text;

    private static string TimeShown(HeadlessHost host) => host.Get<Text>("CanvasChefe/Tempo").text;

    // The game's own language writes a decimal comma.
    private static string TimeReading(float seconds) =>
        "Tempo: " + seconds.ToString("F2", CultureInfo.InvariantCulture).Replace('.', ',');

    /// <summary>
    /// The label beside the clock also gives the total, in the form "Rodada 2 de 3".
    /// </summary>
    private static string RoundLabel(HeadlessHost host) => host.Get<Text>("CanvasChefe/Rodada/Rotulo").text;

    /// <summary>Steps until the round's clock moves off its full time, checking on the way that the
    /// banner rose over the beings and has all but faded before it does.</summary>
    private static void UntilTheClockStarts(HeadlessHost host)
    {
        // The start of the clock is seen as the first reading that differs from the full time. On
        // return the clock has therefore already run for one frame.
        var full = TimeReading(Boss(host).tempoDeRound);
        var banner = host.Get<Text>("CanvasAnuncio/Rodada");
        // Seeded with the present state, because the banner may be at its height before the first
        // step is taken; the watcher then keeps the flag once it is set.
        var risen = banner.color.A >= 0.94f;
        Assert.True(host.StepWatching(() => TimeShown(host) != full, () => risen |= banner.color.A >= 0.94f,
            2 * bossFinal.Anuncio + 1f), "the clock starts");
        // Checked apart from the clock, since a clock that started with no banner at all would
        // otherwise pass.
        Assert.True(risen, "the banner rose before the clock started");
        Assert.True(banner.color.A <= bossFinal.AnuncioSumido, $"the banner is gone when the clock starts ({banner.color.A})");
    }

    private static void WinRound(HeadlessHost host)
    {
        // Layout and round are read before the clicks, because the last find changes both in the
        // store.
        var layout = Layout(host);
        var round = host.Store.GetInt(Keys.fase2rodada);
        foreach (var being in Beings(host, layout))
            host.Click(being);
        Assert.NotEqual(layout, Layout(host));
        // A win adds one up to the victory value: round 1 gives 2, and round 3 gives 4, after
        // which there is no further round.
        Assert.Equal(Math.Min(round + 1, bossFinal.Vitoria), host.Store.GetInt(Keys.fase2rodada));
        NextLayoutShown(host);
    }

    private static void LoseRound(HeadlessHost host)
    {
        // A changed layout is the sign that the round ended. The round number would not do, as a
        // loss in round 1 leaves it at 1.
        var layout = Layout(host);
        // The exact moment is the boundary test's; here the banner's rise and fall come first.
        Assert.True(host.StepUntil(() => Layout(host) != layout, Boss(host).tempoDeRound + 2 * bossFinal.Anuncio + 1f), "the round runs out");
        NextLayoutShown(host);
    }

    /// <summary>The next layout is shown on the frame after the one that ends a round.</summary>
    private static void NextLayoutShown(HeadlessHost host) => host.Step();


    [Fact]
    public void TheFightIsPlayedFromTheDoorToTheEndPanelThroughClicks()
    {
        var host = Enter();
        var store = host.Store;
        var music = host.Get<AudioSource>("BossSound");
        Assert.Equal("Chefao", music.clip);

        // The guardian speaks two seconds after the dungeon is entered.
        host.StepSeconds(1.85f);
        // Together with the next line this pins the talk between 1.85 and about 2.05 seconds after
        // the first frame.
        Assert.False(host.Find(Dialogue.CanvasConversa1).ActiveSelf);
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 0.2f));
        Assert.False(host.Find("Fase1").ActiveSelf);
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);

        // Phase 1: fifteen beings, counted down on the journal.
        host.Step();
        Assert.True(host.Find("Fase1").ActiveSelf);
        Assert.Equal(bossFinal.TextoFase1, host.Get<Text>("CanvasAnuncio/Titulo").text);
        // The paths are kept so the same beings can be split into the first three, a repeated one
        // and the rest.
        var fase1 = Beings(host, "Fase1").ToList();
        Assert.Equal(bossFinal.Fase1Seres, fase1.Count);
        foreach (var being in fase1.Take(3))
            host.Click(being);
        // The key counts down what is still to be found: 15 less 3 is 12, and the journal has to
        // show the same number.
        Assert.Equal(12, store.GetInt(Keys.fase1seresEncontrados));
        Assert.Equal("12", host.Get<Text>("CanvasDiario/Diario/Visiveis/Numero").text);
        // A being already found is clicked again and must not be counted twice.
        host.Click(fase1[0]);
        Assert.Equal(12, store.GetInt(Keys.fase1seresEncontrados));
        foreach (var being in fase1.Skip(3))
            host.Click(being);
        Assert.Equal(0, store.GetInt(Keys.fase1seresEncontrados));

        // The second talk, then the timed rounds.
        host.Step();
        // The clock stays hidden while the guardian speaks and appears once the talk is read
        // through.
        Assert.True(host.Find(Dialogue.CanvasConversa2).ActiveSelf);
        Assert.False(host.Find("CanvasChefe/Tempo").ActiveSelf);
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa2);
        Assert.Equal(2, store.GetInt(Keys.etapaAtual));
        Assert.True(host.Find("CanvasChefe/Tempo").ActiveSelf);
        Assert.False(host.Find("Fase1").ActiveSelf);
        Assert.Equal(bossFinal.TextoFase2, host.Get<Text>("CanvasAnuncio/Titulo").text);
        Assert.Equal("Rodada 1", Announced(host));

        // The rounds go 1, won to 2, lost back to 1, won to 2, won to 3, won to the end, so a loss
        // is seen to cost a round in the middle of a fight that is still won.
        WinRound(host);
        Assert.Equal("Rodada 2", Announced(host));
        LoseRound(host);
        Assert.Equal(1, store.GetInt(Keys.fase2rodada));
        WinRound(host);
        Assert.Equal("Rodada 2", Announced(host));
        WinRound(host);
        Assert.Equal("Rodada 3", Announced(host));
        WinRound(host);
        Assert.Equal(1, store.GetInt(Keys.venceu));

        // The rounds bar runs down first; only then the black comes up and the end panel opens.
        var rounds = host.Get<Slider>("CanvasChefe/Rodada");
        // Checked while stepping: the black canvas may be active only once the bar is at 0.01 or
        // less, so a fade that starts early fails on the frame it does so.
        Assert.True(host.StepWatching(() => host.Find("CanvasFade").ActiveSelf,
            () => Assert.True(rounds.Value <= 0.01f || !host.Find("CanvasFade").ActiveSelf), 3f));
        Assert.False(host.Find("PainelFinal").ActiveSelf);
        Assert.Equal("Chefao", music.clip);
        Assert.True(host.StepUntil(() => host.Find("PainelFinal").ActiveSelf, 6f), "the end panel opens");
        // The panel opens under full black, not partway through the fade.
        Assert.Equal(1f, host.Get<Image>("CanvasFade/BlackTie").color.A);
        host.Step();
        // The change of clip is checked one frame after the panel opens; while the fade began the
        // fight's music was still set.
        Assert.Equal("Pretty", music.clip);
        Assert.Equal(bossFinal.Vitoria, store.GetInt(Keys.fase2rodada));
    }

    /// <summary>
    /// Columns are the round played, whether it is won, the stored round afterwards and the
    /// banner's text. Two rows show the limits: a win in round 3 stores 4 but still announces 3,
    /// and a loss in round 1 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2, "Rodada 2")]
    [InlineData(2, true, 3, "Rodada 3")]
    [InlineData(3, true, 4, "Rodada 3")]
    [InlineData(1, false, 1, "Rodada 1")]
    [InlineData(2, false, 1, "Rodada 1")]
    [InlineData(3, false, 2, "Rodada 2")]
    public void AWonRoundMovesOnALostOneMovesBackNeverBeforeTheFirstAndEitherMovesTheLayoutOn(
        int round, bool won, int next, string announced)
    {
        var host = AtRound(round);
        var store = host.Store;
        Assert.Equal("Rodada " + round, Announced(host));
        var version = store.GetInt(Keys.fase2versao);
        var layout = Layout(host);
        var first = Beings(host, layout).First();
        if (won)
            WinRound(host);
        else
        {
            // One being is found before the time runs out, so the checks below prove that a loss
            // clears finds rather than meeting a round that had none.
            host.Click(first);
            Assert.True(host.Find(first + "/depois").ActiveSelf);
            LoseRound(host);
        }
        Assert.Equal(next, store.GetInt(Keys.fase2rodada));
        Assert.Equal(announced, Announced(host));
        Assert.Equal($"{announced} de {bossFinal.Rodadas}", RoundLabel(host));
        // The layout cycles on a win and on a loss alike: 1 gives 2, 2 gives 3, and 3 gives 1.
        Assert.Equal(version % 3 + 1, store.GetInt(Keys.fase2versao));
        // The count is refilled for a round still to be played and is 0 after the victory.
        Assert.Equal(next == bossFinal.Vitoria ? 0 : bossFinal.SeresPorRodada, store.GetInt(Keys.fase2seresEncontrados));
        Assert.Equal("", store.GetString(Keys.fase2ListadeSeres));
        // The clock has been put back to full; the small range allows for a frame that may already
        // have passed.
        Assert.InRange(Boss(host).contador, Boss(host).tempoDeRound - 0.1f, Boss(host).tempoDeRound);

        // The layout of the finds is hidden now; the next round shows the next layout, all unfound.
        Assert.False(host.Find(layout).ActiveSelf);
        // The antes child is the look of a being not yet found, so finds of the old layout must
        // not carry over.
        Assert.All(Beings(host, Layout(host)), b => Assert.True(host.Find(b + "/antes").ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheRoundsAreDealtInTheCycleOfTheThreeLayoutsFromARandomFirstOne(int seed)
    {
        var host = Enter(seed);
        var start = host.Store.GetInt(Keys.fase2versao);
        // The random start is layout 1 or 2; layout 3 comes up only by moving on from 2.
        Assert.InRange(start, 1, 2);
        host.Store.SetInt(Keys.conversaIntro, 1);
        host.Store.SetInt(Keys.conversa_2_ativa, 1);
        host.Store.SetInt(Keys.etapaAtual, 2);
        host.Step();
        var seen = new List<int>();
        // Each round is lost, so the round stays at 1 while the layout still moves on, which shows
        // the two are independent.
        for (var i = 0; i < 4; i++)
        {
            seen.Add(host.Store.GetInt(Keys.fase2versao));
            Assert.Single(new[] { 1, 2, 3 }, v => host.Find("Fase2/Rodada" + v).ActiveSelf);
            LoseRound(host);
            }
        // Counts on from the start and wraps after 3: a start of 2 gives 2, 3, 1, 2.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => (start - 1 + i) % 3 + 1), seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARoundRunsToTheFrameBeforeItsTimeIsUpCountedFromTheBannersFadeAndIsLostOnTheFrameItIsUp(int round)
    {
        // A power of two, so the clock steps through exact values and reaches 0 on a whole frame.
        const float frame = 1f / 64f;
        var host = AtRound(round, frameTime: frame);
        var boss = Boss(host);
        // How many whole frames a round lasts; a time of 10 seconds would be 640. The next check
        // makes sure no fraction of a frame was rounded away.
        var frames = (int)MathF.Round(boss.tempoDeRound / frame);
        Assert.Equal(boss.tempoDeRound, frames * frame);
        var layout = Layout(host);

        UntilTheClockStarts(host);
        // The helper returns after the clock's first frame, so exactly one frame is gone.
        Assert.Equal(TimeReading(boss.tempoDeRound - frame), TimeShown(host));
        // One frame has run and frames - 2 more follow, which leaves one. At 1/64 of a second that
        // reads as 0,02, and the round must still be on.
        host.Step(frames - 2);
        Assert.Equal(TimeReading(frame), TimeShown(host));
        Assert.Equal((round, layout), (host.Store.GetInt(Keys.fase2rodada), Layout(host)));
        Assert.True(host.Find(layout).ActiveSelf, "the round's beings are still there");

        // The last frame brings the clock to 0 and the loss is stored on that same frame, before
        // the beings are hidden.
        host.Step();
        Assert.Equal(TimeReading(0), TimeShown(host));
        // Round 3 falls to 2 and round 2 to 1, while round 1 stays where it is.
        Assert.Equal(Math.Max(round - 1, 1), host.Store.GetInt(Keys.fase2rodada));
        Assert.NotEqual(layout, Layout(host));
        NextLayoutShown(host);
        Assert.False(host.Find(layout).ActiveSelf);
        // The full time is back only on the following frame, together with the next layout.
        Assert.Equal(TimeReading(boss.tempoDeRound), TimeShown(host));
    }

    [Fact]
    public void TheFirstRoundAfterTheGuardiansTalkGetsItsWholeTimeHoweverLongTheTalkIsRead()
    {
        var host = Enter();
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 2.5f), "the guardian speaks");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        foreach (var being in Beings(host, "Fase1"))
            host.Click(being);
        host.Step();
        Assert.True(host.Find(Dialogue.CanvasConversa2).ActiveSelf);
        // A slow reader: longer on the talk than a whole round lasts.
        host.StepSeconds(Boss(host).tempoDeRound + 5f);
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa2);
        // Read straight after the talk, while the banner still holds the clock at its full time.
        Assert.Equal(TimeReading(Boss(host).tempoDeRound), TimeShown(host));
        Assert.Equal($"Rodada 1 de {bossFinal.Rodadas}", RoundLabel(host));
        UntilTheClockStarts(host);
        Assert.Equal(1, host.Store.GetInt(Keys.fase2rodada));
    }

    /// <summary>A panel opened over the round by its button holds the clock until it is closed again.</summary>
    [Theory]
    [InlineData("HUD/Menu", "Menu/Painel/Quadro/Voltar")]
    [InlineData("Mapa/BotaoMapa/AbrirMapa", "Mapa/Painel/Fechar")]
    [InlineData("HUD/Configuracoes", "Configuracoes/Tela/Quadro/Fechar", "Menu/Painel/Quadro/Voltar")]
    public void TheRoundsClockWaitsWhileAPanelCoversTheDungeon(string open, params string[] close)
    {
        var host = AtRound(2);
        // The clock has to be running before the panel opens, or it would stand still because of
        // the banner and the test would prove nothing.
        UntilTheClockStarts(host);
        var layout = Layout(host);
        host.StepSeconds(1f);
        host.Click(open);
        var reading = TimeShown(host);
        // Twice a whole round passes under the panel, enough to lose the round if the clock went
        // on.
        host.StepSeconds(2 * Boss(host).tempoDeRound);
        Assert.Equal(reading, TimeShown(host));
        Assert.Equal((2, layout), (host.Store.GetInt(Keys.fase2rodada), Layout(host)));

        // The buttons are pressed in the order given. The settings stand inside the menu, so
        // closing them takes a second press to leave the menu as well.
        foreach (var button in close)
            host.Click(button);
        host.StepSeconds(1f);
        Assert.NotEqual(reading, TimeShown(host));
        Assert.Equal((2, layout), (host.Store.GetInt(Keys.fase2rodada), Layout(host)));
    }

    [Fact]
    public void OnceTheThirdRoundIsWonNoRoundIsLeftToPlayAndTheEndPanelOpensForTheChoice()
    {
        var host = AtRound(3);
        UntilTheClockStarts(host);
        // Two seconds are spent so the time left at the win differs from the full time, and a
        // clock wrongly refilled can be told from one that stopped.
        host.StepSeconds(2f);
        // Worked out before the win, which moves the stored layout on: from 3 the next one is 1.
        var next = host.Store.GetInt(Keys.fase2versao) % 3 + 1;
        WinRound(host);
        var reading = TimeShown(host);
        Assert.NotEqual(TimeReading(Boss(host).tempoDeRound), reading);
        Assert.Equal($"Rodada {bossFinal.Rodadas} de {bossFinal.Rodadas}", RoundLabel(host));

        // A player still clicking where the next round's beings would stand finds nothing, and
        // the clock stands at the time the last round was won with until the end panel opens.
        var where = Beings(host, "Fase2/Rodada" + next).Select(b => host.ScreenPointOf(host.Find(b))).ToList();
        // Runs after the win and again on the frames up to the end panel, so a layout that shows
        // for a single frame or a clock that moves is caught.
        void NothingToPlay()
        {
            Assert.All(new[] { 1, 2, 3 }, v => Assert.False(host.Find("Fase2/Rodada" + v).ActiveInHierarchy, $"layout {v} is hidden"));
            Assert.Equal(reading, TimeShown(host));
            Assert.Equal("", host.Store.GetString(Keys.fase2ListadeSeres));
            Assert.Equal("0", host.Get<Text>("CanvasDiario/Diario/Visiveis/Numero").text);
        }
        NothingToPlay();
        // Clicks go to screen points and not to paths, since the beings expected there are hidden.
        foreach (var p in where)
            host.ClickAt(p);
        // The panel may take the length of the final fade plus 2 seconds to open.
        Assert.True(host.StepWatching(() => host.Find("PainelFinal").ActiveSelf, NothingToPlay, bossFinal.FadeFinal + 2f),
            "the end panel opens");
        Assert.True(host.Find("PainelFinal/Painel").ActiveInHierarchy, "the choice of endings is shown");
        Assert.False(host.Find("CanvasFinal").ActiveSelf);
        Assert.False(host.Find("CanvasAlternativo").ActiveSelf);
    }

    [Fact]
    public void ABeingFoundUnderTheBannerStartsTheClock()
    {
        var host = AtRound(1);
        var full = TimeReading(Boss(host).tempoDeRound);
        // Time enough for the banner to be up and too short for it to fade, as the two checks that
        // follow confirm.
        host.StepSeconds(1f);
        Assert.Equal(full, TimeShown(host));
        Assert.True(host.Get<Text>("CanvasAnuncio/Rodada").color.A > bossFinal.AnuncioSumido, "the banner is still up");
        host.Click(Beings(host, Layout(host)).First());
        // The find lets the clock go while the banner is still up; the extra frame gives the new
        // reading time to appear.
        host.Step();
        Assert.NotEqual(full, TimeShown(host));
    }

    [Fact]
    public void TheLastBeingFoundOnTheFrameTheTimeRunsOutWinsTheRound()
    {
        var host = AtRound(1, frameTime: 0.3f);
        var beings = Beings(host, Layout(host)).ToList();
        // Four of the five beings are found early, so a single click is left to decide the round.
        foreach (var being in beings.Take(4))
            host.Click(being);
        var boss = Boss(host);
        // The press frame leaves a little time; the release frame, on which the find lands, runs it out.
        host.StepUntil(() => boss.contador <= 0.6f);
        // The time left has to outlast the press frame but not the release frame: with 0.5 left,
        // frames of 0.3 leave 0.2 and then go below 0.
        Assert.InRange(boss.contador, 0.3f, 0.6f);
        host.Click(beings[4]);
        // A loss in round 1 would leave the round at 1, so 2 shows that the find counted before
        // the time did.
        Assert.Equal(2, host.Store.GetInt(Keys.fase2rodada));
        Assert.Equal("Rodada 2", Announced(host));
    }

    [Theory]
    [InlineData("pt-BR", "Tempo: 7,50")]
    [InlineData("en", "Time: 7.50")]
    public void TheTimeLeftReadsWithTwoDecimalsInTheLanguagesNumberFormat(string language, string expected)
    {
        // Steps of a quarter second can be held exactly, so the clock can stop on 7.5 without a
        // rounding error in the reading.
        var host = AtRound(1, frameTime: 0.25f, language: language);
        var boss = Boss(host);
        Assert.True(host.StepUntil(() => boss.contador <= 7.5f));
        // Reads Shown, where TimeShown reads text, because the words and the decimal mark expected
        // here depend on the language.
        Assert.Equal(expected, host.Get<Text>("CanvasChefe/Tempo").Shown);
        Assert.Equal(7.5f, host.Get<Slider>("CanvasChefe/Vida").Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEntryDuringTheRoundsComesBackToTheRoundReached(bool relaxed)
    {
        var host = AtRound(2);
        var store = host.Store;
        store.SetInt(Keys.modoTranquilo, relaxed ? 1 : 0);
        WinRound(host);
        // A second host on the same store stands for coming back to the dungeon; only what was
        // stored can reach it.
        var again = TestGame.Start(SceneNames.calabouco, store);
        again.Step();

        Assert.Equal(2, store.GetInt(Keys.etapaAtual));
        Assert.Equal(3, store.GetInt(Keys.fase2rodada));
        Assert.True(again.Find("CanvasChefe/Tempo").ActiveSelf);
        Assert.Equal("Rodada 3", Announced(again));
        // Waits past the two seconds after which the opening talk would come, and expects it to
        // stay closed.
        Assert.False(again.StepUntil(() => again.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f), "no talk opens again");
        // The restored round has to be playable and not only announced, so it is won through to
        // the victory.
        WinRound(again);
        Assert.Equal(bossFinal.Vitoria, store.GetInt(Keys.fase2rodada));
    }

    [Fact]
    public void AnEntryDuringTheFirstPhaseKeepsItsFinds()
    {
        var host = Enter();
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f));
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        var beings = Beings(host, "Fase1").ToList();
        foreach (var being in beings.Take(4))
            host.Click(being);
        var store = host.Store;

        var again = TestGame.Start(SceneNames.calabouco, store);
        again.Step();
        again.Step();

        // Four finds leave 11 of the 15, and the entry must not fill the count up again.
        Assert.Equal(bossFinal.Fase1Seres - 4, store.GetInt(Keys.fase1seresEncontrados));
        Assert.True(again.Find("Fase1").ActiveInHierarchy);
        // The count alone could be right with the wrong beings, so one found earlier is checked to
        // look found.
        Assert.True(again.Find(beings[0] + "/depois").ActiveSelf);
        Assert.False(again.StepUntil(() => again.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f), "the opening talk is behind");
        // The remaining 11 are enough to end the phase, which shows that the old finds count
        // towards it.
        foreach (var being in beings.Skip(4))
            again.Click(being);
        again.Step();
        Assert.True(again.Find(Dialogue.CanvasConversa2).ActiveSelf);
    }

    [Fact]
    public void AnEntryDuringTheSecondTalkOpensItAgainAndLeadsToTheRounds()
    {
        var host = Enter();
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f));
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        foreach (var being in Beings(host, "Fase1").ToList())
            host.Click(being);
        host.Step();
        Assert.True(host.Find(Dialogue.CanvasConversa2).ActiveSelf);

        // Left with the first phase done and the second talk unread, the state between two stages.
        var again = TestGame.Start(SceneNames.calabouco, host.Store);
        again.Step();
        again.Step();

        Assert.True(again.Find(Dialogue.CanvasConversa2).ActiveSelf);
        Assert.False(again.Find(Dialogue.CanvasConversa1).ActiveSelf);
        FirstConversationTests.ReadThrough(again, Dialogue.CanvasConversa2);
        again.Step();
        // Reading the reopened talk moves the stage to 2, with the rounds starting at the first.
        Assert.Equal(2, again.Store.GetInt(Keys.etapaAtual));
        Assert.Equal(1, again.Store.GetInt(Keys.fase2rodada));
        Assert.True(again.Find("CanvasChefe/Tempo").ActiveSelf);
    }

    [Fact]
    public void AnEntryBeforeAnyFindOrAfterTheVictoryStartsTheFightAgainFromTheOpeningTalk()
    {
        // Two states lead to the same restart: the opening talk up with nothing found, and the
        // third round won.
        foreach (var won in new[] { false, true })
        {
            var host = won ? AtRound(3) : Enter();
            if (won)
                WinRound(host);
            else
                Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 3f));
            var store = host.Store;
            var again = TestGame.Start(SceneNames.calabouco, store);
            again.Step();
            // Stage, round and count are all back at their first values, so neither an old victory
            // nor an old round is resumed.
            Assert.Equal(1, store.GetInt(Keys.etapaAtual));
            Assert.Equal(1, store.GetInt(Keys.fase2rodada));
            Assert.Equal(bossFinal.Fase1Seres, store.GetInt(Keys.fase1seresEncontrados));
            Assert.False(again.Find("CanvasChefe/Tempo").ActiveSelf);
            // The talk comes after its usual two seconds, as on a first entry.
            Assert.True(again.StepUntil(() => again.Find(Dialogue.CanvasConversa1).ActiveSelf, 2.1f));
        }
    }

    /// <summary>Relaxed play switched as a player does, on the settings' accessibility page.</summary>
    private static void SwitchRelaxedPlay(HeadlessHost host)
    {
        // The setting is a toggle, so a first call turns relaxed play on and a second turns it
        // off. Each window is closed again from the innermost outwards, because an open panel
        // would hold the round's clock.
        host.Click("HUD/Configuracoes");
        host.Click("Configuracoes/Tela/Quadro/Acessibilidade");
        host.Click("Acessibilidade/Tela/Quadro/ModoTranquilo");
        host.Click("Acessibilidade/Tela/Quadro/Fechar");
        host.Click("Configuracoes/Tela/Quadro/Fechar");
        // The settings stand inside the menu, which Escape closes.
        host.PressKey(Game.frontend.teclaEscape.Key);
        host.Step();
    }

    [Fact]
    public void InRelaxedPlayARoundLastsUntilItsBeingsAreFound()
    {
        var host = AtRound(1);
        SwitchRelaxedPlay(host);
        Assert.Equal(1, host.Store.GetInt(Keys.modoTranquilo));
        // Three times a round's length passes, which would lose the round if its clock ran.
        host.StepSeconds(Boss(host).tempoDeRound * 3);

        Assert.Equal(1, host.Store.GetInt(Keys.fase2rodada));
        // The clock is held at its full value and not merely kept from ending the round, and the
        // display shows a text in place of a time.
        Assert.Equal(Boss(host).tempoDeRound, Boss(host).contador);
        Assert.Equal(Boss(host).textoSemTempo, TimeShown(host));
        WinRound(host);
        Assert.Equal(2, host.Store.GetInt(Keys.fase2rodada));

        SwitchRelaxedPlay(host);
        Assert.Equal(0, host.Store.GetInt(Keys.modoTranquilo));
        // With the setting off again, round 2 runs out and falls back to 1, so the clock works
        // once more in the same visit.
        LoseRound(host);
        Assert.Equal(1, host.Store.GetInt(Keys.fase2rodada));
    }

    [Fact]
    public void TheStairsBackToTheTempleComeIntoViewByDraggingAndLeadThere()
    {
        var host = Enter();
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 2.5f), "the guardian speaks");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        host.Step();
        // The point must lie strictly inside the screen; one on the edge counts as out of view.
        bool InView()
        {
            var p = host.ScreenPointOf(host.Find("ParaTemplo"));
            var (w, h) = host.Runtime.Screen;
            return p.X > 0 && p.X < w && p.Y > 0 && p.Y < h;
        }
        // The stairs start out of view, so the drag below is what reveals them.
        Assert.False(InView());
        // The drag is aimed at the centre of the area that takes the click, in world coordinates.
        var area = host.Get<Engine.World.ClickArea>("ParaTemplo").Bounds;
        Assert.True(CameraDrag.BringIntoView(host, new System.Numerics.Vector2(area.CentreX, area.CentreY)), "dragging the view shows the stairs");
        Assert.True(InView());
        host.Click("ParaTemplo");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.templo, 2f));
    }

    /// <summary>
    /// The volume is stored as text with a decimal point, and the second value is the number the
    /// source must end up with. At 0 the clip is still chosen, only silent.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("0.8", 0.8f)]
    [InlineData("0", 0f)]
    public void TheDungeonsMusicPlaysAtTheStoredVolumeThroughTheFightAndTheEnding(string stored, float heard)
    {
        var store = NewGameStore.Create();
        store.SetInt(Keys.BD, 1);
        store.SetString(Keys.Locate, SceneNames.calabouco);
        store.SetString(Keys.volume, stored);
        var host = TestGame.Start(SceneNames.calabouco, store);
        host.Step(5);
        var music = host.Get<AudioSource>("BossSound");
        Assert.Equal(("Chefao", heard), (music.clip, music.volume));

        // A change made in the settings while the fight goes on is heard at once.
        store.SetString(Keys.volume, "0.5");
        // One frame is enough for the new volume to reach the source.
        host.Step();
        Assert.Equal(0.5f, music.volume);

        store.SetString(Keys.volume, stored);
        // The panel is opened directly, without playing the fight, since its being active is what
        // changes the music.
        host.Find("PainelFinal").SetActive(true);
        host.Step(5);
        Assert.Equal(("Pretty", heard), (music.clip, music.volume));
    }

    [Fact]
    public void WhenTheFirstPhaseBeginsNoBeingOfItLiesUnderTheInterface()
    {
        var host = Enter();
        Assert.True(host.StepUntil(() => host.Find(Dialogue.CanvasConversa1).ActiveSelf, 2.5f), "the guardian speaks");
        FirstConversationTests.ReadThrough(host, Dialogue.CanvasConversa1);
        // A second is left for the phase and the interface to settle before their places are
        // measured.
        host.StepSeconds(1);
        Assert.True(host.Find("Fase1").ActiveInHierarchy);

        var cam = host.Runtime.MainCamera!;
        var (w, h) = host.Runtime.Screen;
        var interfaceRects = new List<(string Path, RectF Rect)>();
        // Images that are not drawn or are almost transparent, with an alpha of 0.05 or less,
        // cover nothing and are left out.
        foreach (var g in host.Runtime.ComponentsOfKind<Image>())
            if (g.IsDrawn && g.color.A > 0.05f)
                interfaceRects.Add((g.GameObject.Path, Canvas.ToScreen(g.GameObject.CanvasRect, w, h)));
        var clashes = new List<string>();
        foreach (var being in host.Find("Fase1").Children)
        {
            var area = being.GetComponent<Engine.World.ClickArea>()!.Bounds;
            // Beings stand in the world and the interface on a canvas, so both are brought to
            // screen pixels before they are compared.
            var a = cam.WorldToScreenPoint(new System.Numerics.Vector3(area.X, area.Y, 0));
            var b = cam.WorldToScreenPoint(new System.Numerics.Vector3(area.Right, area.Bottom, 0));
            // Two opposite corners are projected, and the smaller of each pair with the absolute
            // difference gives a proper rectangle even if an axis runs the other way on screen.
            var r = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            clashes.AddRange(interfaceRects.Where(c => Overlaps(c.Rect, r)).Select(c => $"{being.Path} lies under {c.Path}"));
        }
        // Clashes are gathered first so that a failure lists them together and not just the first.
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void TheRoundDisplayLiesClearOfEveryOtherPieceOfTheInterfaceItIsDrawnWith()
    {
        var host = AtRound(1);
        // Past the fade-in, which covers everything for its first seconds.
        host.StepSeconds(4);
        var display = host.Find("CanvasChefe");
        var own = Descendants(display).Where(o => o.ActiveInHierarchy && o.Rect is not null).ToList();
        // Guards against an empty or half hidden display, which would lie clear of everything and
        // pass.
        Assert.Contains(own, o => o.Name == "Tempo");

        // What the location shows around the fight: the menu bar, the inventory, the journal, the map.
        var others = new List<(string Path, RectF Rect)>();
        // The display's own images are left out, since its parts may lie over one another.
        foreach (var g in host.Runtime.ComponentsOfKind<Image>())
            if (g.IsDrawn && g.color.A > 0.05f && !IsWithin(g.GameObject, display))
                others.Add((g.GameObject.Path, g.GameObject.CanvasRect));
        // With nothing to compare against, the test would pass without checking anything.
        Assert.NotEmpty(others);

        // Both sides are canvas rectangles here, so no projection is needed.
        var clashes = own.SelectMany(o => others.Where(c => Overlaps(c.Rect, o.CanvasRect)).Select(c => $"{o.Path} lies over {c.Path}")).ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>
    /// Walks depth first, each child ahead of its own children, and leaves out the object it starts
    /// from.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>
    /// Climbs the parents until it meets the root or runs out; the root counts as within itself.
    /// </summary>
    private static bool IsWithin(GameObject o, GameObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root)
                return true;
        return false;
    }

    /// <summary>
    /// Edges that only touch do not overlap: a rectangle ending at 100 is clear of one that begins
    /// at 100.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void TheMusicChangesOnceWhenTheEndPanelOpensAndIsNotRestartedWhileItPlays()
    {
        var host = Enter();
        var music = host.Get<AudioSource>("BossSound");
        host.Step(30);
        // After 30 frames the first clip has been started once, so it is not started anew on each
        // frame.
        Assert.Equal(("Chefao", 1), (music.clip, music.PlayCount));
        host.Find("PainelFinal").SetActive(true);
        host.Step(30);
        // Two starts in total: the fight's music and one change, even though the panel stayed open
        // for 30 frames.
        Assert.Equal(("Pretty", 2), (music.clip, music.PlayCount));
    }
}
