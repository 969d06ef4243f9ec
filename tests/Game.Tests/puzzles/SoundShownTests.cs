/*
 * Plays the whistle window and two captioned events with sounds muted or shown, and checks what
 * appears on screen. Store builds a new game with the two settings, a host is started on it, and
 * WhistleReader turns the lit marks into strings that can be compared. The drawings and captions
 * come and go with time, so several checks depend on how many seconds were stepped after a click.
 */
using Encantados.Engine.Store;
using Encantados.Game.progress;
using Encantados.Game.puzzles;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.puzzles;

/// <summary>Sounds shown on screen: the whistle puzzle played muted from its drawings, the setting
/// that shows them, and the captions of the sounds that tell the player something.</summary>
public class SoundShownTests
{
    /// <summary>
    /// A null leaves the key unwritten, which is a different case from 0: with shown unset the
    /// display follows mute, while a stored 0 or 1 overrides it.
    /// </summary>
    private static PreferenceStore Store(int? muted, int? shown)
    {
        var store = PuzzleLocation.NewGame();
        if (muted is { } m)
            store.SetInt(Keys.mudo, m);
        if (shown is { } s)
            store.SetInt(Keys.somNaTela, s);
        return store;
    }

    [Fact]
    public void TheWhistlePuzzleIsSolvedMutedFromWhatTheWindowDraws()
    {
        var p = PuzzleLocation.Ilha;
        var host = p.Start(Store(muted: 1, shown: null));
        p.Open(host);
        Assert.True(host.Runtime.Audio.Muted);
        // Before any click the birds' own plaques are not shown, so what Solve reads later comes
        // from the songs it starts.
        foreach (var bird in WhistleReader.Birds)
            Assert.Null(WhistleReader.Read(host, $"{WhistleReader.Window}/Painel/{bird}/Padrao/Desenho"));

        var order = WhistleReader.Solve(host, host.Click);

        // The last character of a name is its digit, so Passaro3 then Passaro1 joins to 31, the
        // form the answer is kept in.
        Assert.Equal(host.Get<AssobioDosPassaros>(WhistleReader.Window).resposta,
            string.Concat(order.Select(b => b[^1])));
        Assert.True(host.Find(p.Success).ActiveSelf);
        p.Leave(host);
        Assert.Equal(1, host.Store.GetInt(Keys.coletouCarrancaIlha));
    }

    [Fact]
    public void ABirdsDrawingLightsNoteByNoteAndGoesAfterItsSong()
    {
        var p = PuzzleLocation.Ilha;
        var host = p.Start(Store(muted: 1, shown: null));
        p.Open(host);
        var plaque = $"{WhistleReader.Window}/Painel/Passaro3/Padrao/Desenho";

        host.Click($"{WhistleReader.Window}/Painel/Passaro3");
        var early = WhistleReader.Read(host, plaque);
        host.StepSeconds(1.5f);
        var whole = WhistleReader.Read(host, plaque);
        host.StepSeconds(3f);

        Assert.NotNull(early);
        Assert.NotNull(whole);
        // Marks are joined by single spaces, so the split counts them. An empty reading also
        // counts as 1, so the whole song has to show at least two marks.
        Assert.True(early!.Split(' ').Length < whole!.Split(' ').Length, "the marks light as their notes sound");
        Assert.Null(WhistleReader.Read(host, plaque));
    }

    /// <summary>
    /// Each row is muted, shown, drawn. In the last two the choice disagrees with mute, and the
    /// choice decides.
    /// </summary>
    public static readonly TheoryData<int?, int?, bool> Settings = new()
    {
        { null, null, false },
        { 0, null, false },
        { 1, null, true },
        { 1, 0, false },
        { 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void TheDrawingsShowWhileSoundsAreShownWhichFollowsMuteUntilChosen(int? muted, int? shown, bool drawn)
    {
        var p = PuzzleLocation.Ilha;
        var host = p.Start(Store(muted, shown));
        p.Open(host);
        host.Click($"{WhistleReader.Window}/Painel/Passaro1");
        host.Step();

        Assert.Equal(drawn, WhistleReader.Read(host, $"{WhistleReader.Window}/Painel/Passaro1/Padrao/Desenho") is not null);
        // True only when each plaque on the post is shown; a single null makes it false.
        Assert.Equal(drawn, WhistleReader.ReadClue(host).All(c => c is not null));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AFoundBeingIsCaptionedForAWhileWhileSoundsAreShown(int muted, bool captioned)
    {
        var host = TestGame.Start(SceneNames.ilha, Store(muted, null));
        var play = new play.GamePlay(host);
        play.Arrive();
        // Hidden on arrival, so a panel seen after the find was raised by it.
        Assert.False(host.Find("LegendaSom/Painel").ActiveSelf);

        Assert.Equal(1, play.FindEveryBeing(atMost: 1));

        Assert.Equal(captioned, host.Find("LegendaSom/Painel").ActiveSelf);
        if (captioned)
            Assert.Equal("Ser encontrado!", host.Get<Engine.Ui.Text>("LegendaSom/Painel/Texto").text);
        host.StepSeconds(2.5f);
        Assert.False(host.Find("LegendaSom/Painel").ActiveSelf);
    }

    [Fact]
    public void APressOnAShutDoorIsCaptionedAsARefusal()
    {
        var store = doors.LockStore.With(SceneNames.barco, 120, free: 0, marca: 10);
        SceneFixture.FirstTalksHeard(store);
        store.SetInt(Keys.mudo, 1);
        var host = TestGame.Start(SceneNames.barco, store);
        host.StepSeconds(1.5f);

        new play.GamePlay(host).ClickInWorld(host.Find("ParaIlha"));
        host.Step();

        // Played lists the sound although the game is muted, so the refusal can be checked both as
        // a sound and as its caption.
        Assert.Contains("erro", host.Runtime.Audio.Played);
        Assert.True(host.Find("LegendaSom/Painel").ActiveSelf);
        Assert.Equal("Ainda não abre.", host.Get<Engine.Ui.Text>("LegendaSom/Painel/Texto").text);
    }
}
