/*
 * Plays four built locations through LocationPlay, which drags the picture and clicks as a player
 * would, then checks the store, the journal labels, the message, the ribbon and the sounds. Each
 * test starts its own play for one scene. A hidden being takes two clicks, one on its control and
 * one on the being, and the tests check the state on both sides of each step. Completion is tested
 * once by finding every being and once by setting the flag before the scene starts.
 */
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.beings;

/// <summary>The built locations played headless from a new game, every find a real click.</summary>
public class LocationPlayTests
{
    private const string Journal = "CanvasDiario/Diario";
    private const string Message = "CanvasCompleto/Mensagem";
    private const string Ribbon = "CanvasCompleto/Selo";

    public static TheoryData<string> BuiltLocations() => new() { SceneNames.rezadeira, SceneNames.orla, SceneNames.mercado, SceneNames.cidade };

    private static (string Visible, string Invisible) Labels(LocationPlay p) =>
        (p.Host.Get<Text>(Journal + "/Visiveis/Numero").text, p.Host.Get<Text>(Journal + "/Invisiveis/Numero").text);

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void FindingEveryBeingByClickingItCompletesTheLocationWithOneSoundAndAMessage(string scene)
    {
        var play = LocationPlay.Start(scene);
        var store = play.Host.Store;
        var location = Locations.ByScene(scene)!;
        // AllBeings searches the scene again at each use, so the list fixes one set of beings for
        // both the finding loop and the look check at the end.
        var beings = play.AllBeings.ToList();
        var messageSeen = 0;

        foreach (var b in beings)
        {
            // Runs before every find, the last included, so a location that completes one being
            // too early fails here.
            Assert.Equal(0, store.GetInt(location.CompleteFlag!));
            Assert.False(play.Host.Find(Message).ActiveSelf, $"the message is up before {b.Name} is found");
            play.Find(b);
        }
        // The message is down both before it opens and after it closes. Counting the frames on
        // which it is up tells the two apart, so the wait ends only once it has been shown and has
        // gone.
        Assert.True(play.Host.StepWatching(() => !play.Host.Find(Message).ActiveSelf && messageSeen > 0,
            () => messageSeen += play.Host.Find(Message).ActiveSelf ? 1 : 0, maxSeconds: 20));

        Assert.Equal(store.GetInt(location.VisibleTotal!), store.GetSplit(location.VisibleList!).Count(n => n != ""));
        Assert.Equal(store.GetInt(location.InvisibleTotal!), store.GetSplit(location.InvisibleList!).Count(n => n != ""));
        Assert.Equal(("0", "0"), Labels(play));
        Assert.Equal(1, store.GetInt(location.CompleteFlag!));
        Assert.Equal(1, play.Played("completo"));
        Assert.True(play.Host.Find(Ribbon).ActiveSelf);
        foreach (var b in beings)
            Assert.True(b.GetComponent<encontrarSeres>()!.depois!.ActiveSelf, $"{b.Name} does not look found");
    }

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void AHiddenBeingVisiblyTurnsFoundOnTheFrameAfterItsClick(string scene)
    {
        var play = LocationPlay.Start(scene);
        foreach (var being in play.HiddenBeings)
        {
            var s = being.GetComponent<encontrarSeres>()!;
            var (control, revealed) = play.ControlOf(being);
            // Checked before Find clicks the control; afterwards the object would be active and
            // prove nothing about the reveal.
            Assert.False(revealed.ActiveInHierarchy, $"{being.Name} can be seen before {control.Name} reveals it");
            Assert.False(s.depois!.ActiveSelf);

            play.Find(being);
            play.Host.Step();

            Assert.True(s.depois!.ActiveInHierarchy, $"{being.Name} shows no found look after its click");
        }
        // One special sound per hidden being and no ordinary one. The click on the control must
        // therefore stay silent in both counts.
        Assert.Equal(play.HiddenBeings.Count(), play.Played("serEspecial"));
        Assert.Equal(0, play.Played("serEncontrado"));
    }

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void AHiddenControlClickedBeforeItsBeingIsFoundDoesNotFindIt(string scene)
    {
        var play = LocationPlay.Start(scene);
        var location = Locations.ByScene(scene)!;
        foreach (var being in play.HiddenBeings)
            play.ClickInView(play.ControlOf(being).Control, play.ControlOf(being).Control);
        // Gives a wrongly registered find a frame to reach the list before the list is read.
        play.Host.Step();

        Assert.Equal("", play.Host.Store.GetString(location.InvisibleList!));
        Assert.Equal(0, play.Played("serEspecial"));
    }

    [Theory]
    [MemberData(nameof(BuiltLocations))]
    public void ReturningToACompletedLocationShowsTheRibbonButNoMessageAndNoSound(string scene)
    {
        var store = LocationPlay.NewGame();
        var location = Locations.ByScene(scene)!;
        // Only the flag is set and no being is clicked, so the ribbon has to follow the stored
        // flag.
        store.SetInt(location.CompleteFlag!, 1);

        var play = LocationPlay.Start(scene, store);
        // A whole second leaves time for a late message or sound to show up.
        play.Host.StepSeconds(1);

        Assert.True(play.Host.Find(Ribbon).ActiveSelf);
        Assert.False(play.Host.Find(Message).ActiveSelf);
        Assert.Equal(0, play.Played("completo"));
    }
}
