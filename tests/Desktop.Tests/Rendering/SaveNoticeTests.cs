/*
 * Plays a headless game on small scenes written to a temporary folder and asks SaveNotice what it
 * would show at given times. Those times are plain numbers chosen by each test, separate from the
 * seconds the host is stepped. xunit builds a new instance for each test, so each has its own
 * folder, which Dispose deletes.
 */
using Encantados.Desktop.Rendering;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;

namespace Encantados.Desktop.Tests.Rendering;

/// <summary>When the notice over the game speaks: once for progress that cannot be written, however
/// many saves fail after, and again for each place that could not be opened.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "encantados-aviso-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes one scene that loads and one whose position is a word, so that asking for "quebrado"
    /// fails, then starts the game in "um".
    /// </summary>
    private HeadlessHost Start(PreferenceStore store)
    {
        var scenes = Directory.CreateDirectory(Path.Combine(dir, "content", "scenes")).FullName;
        File.WriteAllText(Path.Combine(scenes, "um.json"), """{ "scene": "um", "objects": [ { "name": "A" } ] }""");
        File.WriteAllText(Path.Combine(scenes, "quebrado.json"), """{ "scene": "quebrado", "objects": [ { "name": "B", "position": "longe" } ] }""");
        return HeadlessHost.Start(Path.Combine(dir, "content"), ComponentRegistry.FromAssemblies(typeof(Component).Assembly), "um", store);
    }

    [Fact]
    public void ProgressThatCannotBeWrittenIsToldOnceForAWhileAndTheGameGoesOn()
    {
        var file = Path.Combine(dir, "dados", "preferencias.json");
        var store = new PreferenceStore(file);
        var host = Start(store);
        var notice = new SaveNotice(store, host.Runtime.Scenes, fonts: null);
        Assert.Null(notice.Showing(0));

        // A folder in the file's place: every save fails, whoever runs the game.
        Directory.CreateDirectory(Path.Combine(file, "dentro"));
        store.SetInt("marca", 1);
        // Half a second past the interval makes sure a timed save has come due and failed before
        // the notice is asked.
        host.StepSeconds(Runtime.AutosaveInterval + 0.5f);
        Assert.NotNull(store.LastSaveError);
        Assert.Equal(SaveNotice.Text, notice.Showing(10));
        Assert.Equal(SaveNotice.Text, notice.Showing(10 + SaveNotice.ShownSeconds - 0.1));
        Assert.Null(notice.Showing(10 + SaveNotice.ShownSeconds + 0.1));

        // More failed saves say nothing more.
        for (var i = 2; i < 5; i++)
        {
            store.SetInt("marca", i);
            host.StepSeconds(Runtime.AutosaveInterval + 0.5f);
            Assert.Null(notice.Showing(30 + i));
        }
        // One failure before the loop and one in each of its three rounds make at least 4.
        Assert.True(store.FailedSaves >= 4);
        Assert.Equal("um", host.SceneName);
    }

    [Fact]
    public void EachPlaceThatCannotBeOpenedIsToldAndThePlayerStaysWhereTheyWere()
    {
        var store = new PreferenceStore();
        var host = Start(store);
        // The broken scene is meant to fault here, so the host must not fail the test for it.
        host.FailOnFaults = false;
        var notice = new SaveNotice(store, host.Runtime.Scenes, fonts: null);
        Assert.Null(notice.Showing(0));
        for (var n = 0; n < 2; n++)
        {
            // Times 100 and 200 keep the two notices apart, so the second must come from the
            // second failed load.
            var at = 100 * (n + 1);
            host.Runtime.Scenes.LoadScene("quebrado");
            host.Step(2);
            Assert.Equal("um", host.SceneName);
            Assert.Equal(SaveNotice.PlaceText, notice.Showing(at));
            Assert.Null(notice.Showing(at + SaveNotice.ShownSeconds + 0.1));
        }
        // No save failed, so the text seen came from the scene alone.
        Assert.Null(store.LastSaveError);
    }
}
