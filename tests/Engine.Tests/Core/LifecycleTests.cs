/*
 * Pins down when components are created, enabled, started, updated and destroyed, and when one
 * scene gives way to another. Scenes are built from Recorders, which write "label:event" entries
 * into the static Recorder.Journal; a test steps the host frame by frame and compares the journal
 * or the current scene name. The journal outlives a test, so the constructor empties it, and some
 * tests empty it again midway to look at the following frames alone.
 */
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Core;

// The journal of Recorder is shared, so these tests run one at a time.
[Collection("journal")]
public class LifecycleTests : IDisposable
{
    private readonly Fixture fx = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The extra text is placed between two keys, so it has to bring its own trailing comma, as in
    /// "\"active\": false,".
    /// </summary>
    private static string Rec(string name, string label, string extra = "") =>
        $$"""{ "name": "{{name}}", {{extra}} "components": [ { "type": "Recorder", "label": "{{label}}" } ] }""";

    [Fact]
    public void EveryCreationOfASceneRunsBeforeAnyStartAndStartsComeBeforeTheFirstUpdate()
    {
        fx.Scene("um", Rec("A", "a") + "," + Rec("B", "b"));
        var host = fx.Start("um");
        // Creation and enabling are already done when Start returns, before any frame has run;
        // starting waits for the first step.
        Assert.Equal(new[] { "a:create", "b:create", "a:enable", "b:enable" }, Recorder.Journal);
        host.Step();
        // Each phase goes through both components before the next phase begins: b starts before a
        // is updated, and a runs its late step after b's update.
        Assert.Equal(new[] { "a:create", "b:create", "a:enable", "b:enable", "a:start", "b:start", "a:update", "b:update", "a:late", "b:late" }, Recorder.Journal);
    }

    [Fact]
    public void ComponentMarkedToStartFirstStartsBeforeEarlierComponentsOfTheScene()
    {
        fx.Scene("um", Rec("A", "a") + """, { "name": "B", "components": [ { "type": "EarlyRecorder", "label": "early" } ] }""");
        var host = fx.Start("um");
        host.Step();
        var starts = Recorder.Journal.Where(j => j.EndsWith(":start")).ToList();
        Assert.Equal(new[] { "early:start", "a:start" }, starts);
    }

    [Fact]
    public void ObjectHiddenAtLoadIsCreatedAndStartedOnlyWhenFirstShown()
    {
        // The Shower shows C in its third update. Creation and enabling follow within that same
        // frame, while start, update and late come in the fourth.
        fx.Scene("um", Rec("C", "c", "\"active\": false,") +
            """, { "name": "Mostra", "components": [ { "type": "Shower", "target": "C", "onUpdate": 3 } ] }""");
        var host = fx.Start("um");
        host.Step(2);
        Assert.Empty(Recorder.Journal);
        host.Step();
        Assert.Equal(new[] { "c:create", "c:enable" }, Recorder.Journal);
        host.Step();
        Assert.Equal(new[] { "c:create", "c:enable", "c:start", "c:update", "c:late" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyedObjectStillRunsThatFrameAndIsGoneAtItsEnd()
    {
        fx.Scene("um", Rec("A", "a"));
        var host = fx.Start("um");
        host.Step();
        Recorder.Journal.Clear();
        // Destroy just marks the object. It can still be found and runs one more update and late
        // step before it is disabled and destroyed at the end of the frame.
        host.Runtime.Destroy(host.Find("A"));
        Assert.NotNull(host.Runtime.Find("A"));
        host.Step();
        Assert.Equal(new[] { "a:update", "a:late", "a:disable", "a:destroy" }, Recorder.Journal);
        Assert.Null(host.Runtime.Find("A"));
        host.Step();
        // The count stays at the four entries from before, so nothing of the object ran in the
        // second frame.
        Assert.Equal(4, Recorder.Journal.Count);
    }

    [Fact]
    public void ObjectMarkedToSurviveOutlivesASceneLoadWithoutBeingCreatedAgain()
    {
        // Replace adds the survive key by matching the exact text that Rec produces. If the
        // spacing in Rec changes, nothing is matched and Fica is destroyed with its scene.
        fx.Scene("um", Rec("Fica", "fica").Replace("\"label\": \"fica\"", "\"label\": \"fica\", \"survive\": true") + "," + Rec("Vai", "vai"));
        fx.Scene("dois", Rec("Novo", "novo"));
        var host = fx.Start("um");
        host.Step();
        Recorder.Journal.Clear();
        Assert.True(host.Runtime.Scenes.LoadScene("dois"));
        host.Step();
        Assert.Contains("vai:destroy", Recorder.Journal);
        Assert.DoesNotContain("fica:destroy", Recorder.Journal);
        Assert.Equal("dois", host.SceneName);
        Recorder.Journal.Clear();
        // The change came at the end of the previous step, so the new scene's first start is seen
        // in this one.
        host.Step();
        Assert.Contains("fica:update", Recorder.Journal);
        Assert.Contains("novo:start", Recorder.Journal);
        Assert.DoesNotContain("fica:create", Recorder.Journal);
        Assert.NotNull(host.Runtime.Find("Fica"));
    }

    [Fact]
    public void SceneChangeAtOnceHappensAtTheEndOfTheFrame()
    {
        fx.Scene("um", Rec("A", "a"));
        fx.Scene("dois", Rec("B", "b"));
        var host = fx.Start("um");
        host.Step();
        host.Runtime.Scenes.LoadScene("dois");
        Assert.Equal("um", host.SceneName);
        host.Step();
        Assert.Equal("dois", host.SceneName);
    }

    [Fact]
    public void BackgroundLoadWaitsUntilActivationIsAllowed()
    {
        fx.Scene("um", Rec("A", "a"));
        fx.Scene("dois", Rec("B", "b"));
        var host = fx.Start("um");
        var op = host.Runtime.Scenes.LoadSceneAsync("dois")!;
        op.AllowActivation = false;
        host.Step(30);
        // IsDone tells that the loading is finished, not that the scene is shown: it is true here
        // while "um" is still the current scene.
        Assert.True(op.IsDone);
        Assert.Equal("um", host.SceneName);
        op.AllowActivation = true;
        host.Step();
        Assert.Equal("dois", host.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeWaitsWhileTheNewSceneIsNotReadyToShowAndTheOldOneKeepsRunning(bool background)
    {
        fx.Scene("um", Rec("A", "a"));
        fx.Scene("dois", Rec("B", "b"));
        var host = fx.Start("um");
        var ready = false;
        var asked = new List<string>();
        // Set after Start, so the first scene is not among the names asked about.
        host.Runtime.Scenes.ReadyToShow = data =>
        {
            asked.Add(data.Name);
            return ready;
        };
        host.Step();
        if (background)
            host.Runtime.Scenes.LoadSceneAsync("dois");
        else
            host.Runtime.Scenes.LoadScene("dois");
        Recorder.Journal.Clear();
        host.Step(5);
        Assert.Equal("um", host.SceneName);
        Assert.Equal(5, Recorder.Journal.Count(j => j == "a:update"));
        Assert.DoesNotContain("b:create", Recorder.Journal);
        Assert.Equal(5, asked.Count(n => n == "dois"));
        ready = true;
        host.Step();
        Assert.Equal("dois", host.SceneName);
        host.Step(3);
        // Five refusals and one acceptance make six; the three frames after the change ask nothing
        // more.
        Assert.Equal(6, asked.Count);
    }

    [Fact]
    public void LaterChangeReplacesOneHeldForItsArt()
    {
        fx.Scene("um", Rec("A", "a"));
        fx.Scene("dois", Rec("B", "b"));
        fx.Scene("tres", Rec("C", "c"));
        var host = fx.Start("um");
        // Refuses "dois" for good, so that change could stay pending for ever unless a later one
        // took its place.
        host.Runtime.Scenes.ReadyToShow = data => data.Name != "dois";
        host.Runtime.Scenes.LoadScene("dois");
        host.Step(3);
        Assert.Equal("um", host.SceneName);
        host.Runtime.Scenes.LoadScene("tres");
        host.Step();
        Assert.Equal("tres", host.SceneName);
        // Further frames show that the held change was dropped and does not come back after
        // "tres".
        host.Step(3);
        Assert.Equal("tres", host.SceneName);
    }

    [Fact]
    public void SceneNameOutsideTheCatalogueLoadsNothingAndIsLogged()
    {
        fx.Scene("um", Rec("A", "a"));
        var host = fx.Start("um");
        // An unknown name is refused at the call, with false here and with null from the
        // background form below, so no change is left pending for the next step.
        Assert.False(host.Runtime.Scenes.LoadScene("../../etc/passwd"));
        Assert.Null(host.Runtime.Scenes.LoadSceneAsync("naoExiste"));
        host.Step();
        Assert.Equal("um", host.SceneName);
        Assert.Contains(host.Log.Lines, l => l.Contains("naoExiste") && l.Contains("catalogue"));
    }
}
