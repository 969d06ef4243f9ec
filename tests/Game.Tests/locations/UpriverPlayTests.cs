/*
 * Plays a location through LocationPlay and compares three views of the same progress: the found
 * lists and completion flag in the store, the numbers in the journal, and the message and sounds
 * the player gets. NewGame prepares the store, Start opens the scene on it and waits until it can
 * be clicked, and place.Find then finds one being at a time.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Game.beings;
using Encantados.Game.progress;
using Encantados.Game.Tests.beings;
using Encantados.Game.Tests.support;

namespace Encantados.Game.Tests.locations;

/// <summary>The boat, the island and the temple played headless from a new game, every being found
/// as a player finds it: the arrows bring it into view and a click through hit testing finds it.</summary>
public class UpriverPlayTests
{
    private const string Journal = "CanvasDiario/Diario";
    private const string Message = "CanvasCompleto/Mensagem";

    private static PreferenceStore NewGame()
    {
        var store = new PreferenceStore();
        ResetList.Write(store, ResetVariant.Full);
        // The island's first conversation would open over the scene; this is about the beings.
        return SceneFixture.FirstTalksHeard(store);
    }

    private static LocationPlay Start(string scene, PreferenceStore store)
    {
        var host = TestGame.Start(scene, store);
        // The scene's fade-in covers it for its first moments.
        host.StepSeconds(1.5f);
        return new LocationPlay(host);
    }

    /// <summary>
    /// The numbers count the beings still to find: they start at the location's totals and must
    /// both end at "0".
    /// </summary>
    private static (string Visible, string Invisible) Labels(LocationPlay place) =>
        (place.Host.Get<Text>(Journal + "/Visiveis/Numero").text, place.Host.Get<Text>(Journal + "/Invisiveis/Numero").text);

    [Theory]
    [MemberData(nameof(UpriverContentTests.Scenes), MemberType = typeof(UpriverContentTests))]
    public void FindingEveryBeingCompletesTheLocationOnceAndShowsItsMessage(string scene)
    {
        var location = Locations.ByScene(scene)!;
        var store = NewGame();
        var place = Start(scene, store);
        // The lists are copied before the first click. Their order is the order of finding, and
        // the stored lists are compared with it at the end.
        var visible = place.VisibleBeings.ToList();
        var hidden = place.HiddenBeings.ToList();
        Assert.Equal((store.GetInt(location.VisibleTotal!).ToString(), store.GetInt(location.InvisibleTotal!).ToString()), Labels(place));

        foreach (var b in visible.Concat(hidden))
        {
            // Checked before each find, so completing even one being early fails; the flag is read
            // as 1 only after the loop.
            Assert.Equal(0, store.GetInt(location.CompleteFlag!));
            Assert.False(place.Host.Find(Message).ActiveSelf, $"the message shows before {b.Name} is found");
            place.Find(b);
            var list = visible.Contains(b) ? location.VisibleList! : location.InvisibleList!;
            Assert.True(FoundList.Contains(store, list, b.Name), $"a click on {b.Path} did not find it");
        }
        place.Host.Step(2);

        Assert.Equal(visible.Select(b => b.Name), store.GetSplit(location.VisibleList!));
        Assert.Equal(hidden.Select(b => b.Name), store.GetSplit(location.InvisibleList!));
        Assert.Equal(("0", "0"), Labels(place));
        Assert.Equal(1, store.GetInt(location.CompleteFlag!));
        Assert.Equal(1, place.Played("completo"));
        // The two kinds have separate sounds, so the counts also show that no being was announced
        // as the other kind or twice.
        Assert.Equal(visible.Count, place.Played("serEncontrado"));
        Assert.Equal(hidden.Count, place.Played("serEspecial"));
        Assert.True(place.Host.Find(Message).ActiveInHierarchy);

        // Six seconds outlast the message, which must close without a click.
        place.Host.StepSeconds(6f);
        Assert.False(place.Host.Find(Message).ActiveSelf);

        // Back in the finished location: everything looks found, no sound and no message again.
        place.Host.Runtime.Scenes.LoadScene(scene);
        place.Host.StepSeconds(1.5f);
        // The new LocationPlay looks up the reloaded scene's objects, but the host is the same, so
        // the count of "completo" carries on: a second playing would make it 2.
        var back = new LocationPlay(place.Host);
        foreach (var b in back.VisibleBeings.Concat(back.HiddenBeings))
        {
            var s = b.GetComponent<encontrarSeres>()!;
            // These objects are freshly loaded, so their found look has to come from the stored
            // lists.
            Assert.True(s.depois!.ActiveSelf, $"{b.Name} does not look found on return");
        }
        Assert.False(back.Host.Find(Message).ActiveSelf);
        Assert.Equal(1, back.Played("completo"));
    }

    [Fact]
    public void AClickClosesTheCompletionMessageBeforeItsTime()
    {
        var store = NewGame();
        var place = Start(SceneNames.barco, store);
        var beings = place.VisibleBeings.Concat(place.HiddenBeings).ToList();
        foreach (var b in beings)
            place.Find(b);
        place.Host.Step();
        Assert.True(place.Host.Find(Message).ActiveSelf);

        // No time passes between the check above and the one below, so the click alone must close
        // the message.
        place.Host.Click(Message);

        Assert.False(place.Host.Find(Message).ActiveSelf);
        // Closing the message early must not undo the completion already stored.
        Assert.Equal(1, store.GetInt(Keys.barcoCompleta));
    }
}
