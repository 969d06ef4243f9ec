/*
 * Checks the saving of the preference store on its own thread, both called directly and through a
 * host running as the window does. A test changes the "marca" key, asks for a save with a reason,
 * waits with WaitForBackgroundSaves, and then reads the file through a second store. That wait
 * must come before any look at the disk or the store's error state, since the write happens on
 * another thread. Failures are provoked by putting a folder where the file belongs.
 */
using Encantados.Engine.Store;
using Encantados.Engine.Hosting;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Store;

/// <summary>The window hands the store's file to the store's own thread at scene changes and on the
/// timer: the newest text ends on the disk, a failure is told once with why, and the caller's thread
/// allocates nothing.</summary>
public class BackgroundSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "encantados-bgsave-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public BackgroundSaveTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "preferencias.json");

    /// <summary>
    /// Opens a fresh store each time, so the value comes from the disk and not from the memory of
    /// the store under test; -1 means the key was not found.
    /// </summary>
    private int OnDisk() => PreferenceStore.Open(FilePath, log.Add).GetInt("marca", -1);

    [Fact]
    public void SavesHandedOverQuicklyEndWithTheNewestTextOnTheDiskAndTheStoreClean()
    {
        var store = new PreferenceStore(FilePath);
        // The saves are not waited on one by one, so the test asks only that the last value, 39,
        // ends on the disk, not that each was written.
        for (var i = 0; i < 40; i++)
        {
            store.SetInt("marca", i);
            store.SaveInBackground("timer");
        }
        store.WaitForBackgroundSaves();
        Assert.Equal(39, OnDisk());
        Assert.False(store.IsDirty);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        store.SetInt("marca", 40);
        Assert.True(store.IsDirty);

        // The save at exit comes after whatever is still being written.
        for (var i = 41; i < 45; i++)
        {
            store.SetInt("marca", i);
            store.SaveInBackground("scene change");
        }
        // The direct save must win over the background ones just handed over: 99 stays on the disk
        // even after the wait below lets any late write finish.
        store.SetInt("marca", 99);
        Assert.True(store.Save());
        store.WaitForBackgroundSaves();
        Assert.Equal(99, OnDisk());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void AFailureOnTheStoresThreadIsToldOnceWithWhyTheStoreStaysDirtyAndAGoodSaveEndsIt()
    {
        var told = new List<(string Why, string Fault)>();
        var store = new PreferenceStore(FilePath);
        // The callback comes from the store's thread, hence the lock around the list.
        store.BackgroundSaveFailed = (why, fault) => { lock (told) told.Add((why, fault)); };
        // A folder where the file should be: the rename cannot replace it.
        Directory.CreateDirectory(Path.Combine(FilePath, "dentro"));
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("marca", i);
            // Only the first save gives "timer" as its reason, so the single report is shown to
            // come from the first failure.
            store.SaveInBackground(i == 0 ? "timer" : "scene change");
            store.WaitForBackgroundSaves();
        }
        var (why, fault) = Assert.Single(told);
        Assert.Equal("timer", why);
        Assert.Contains(FilePath, fault);
        // Each failure is counted, though only the first is told.
        Assert.Equal(3, store.FailedSaves);
        Assert.True(store.IsDirty);
        Assert.NotNull(store.LastSaveError);

        Directory.Delete(FilePath, recursive: true);
        // Nothing is set before this save: the store is still dirty from the loop, whose last
        // value, 2, is what reaches the disk.
        store.SaveInBackground("timer");
        store.WaitForBackgroundSaves();
        Assert.Null(store.LastSaveError);
        Assert.False(store.IsDirty);
        Assert.Equal(2, OnDisk());

        // Failing again after a good save is news again.
        File.Delete(FilePath);
        Directory.CreateDirectory(Path.Combine(FilePath, "dentro"));
        store.SetInt("marca", 3);
        store.SaveInBackground("scene change");
        store.WaitForBackgroundSaves();
        Assert.Equal(2, told.Count);
        Assert.Equal("scene change", told[1].Why);
    }

    [Fact]
    public void AsTheWindowASceneChangeAndTheTimerSaveOnTheStoresThreadAndAFailureIsLoggedOnceWithWhy()
    {
        using var fx = new Fixture();
        fx.Scene("um", """{ "name": "A" }""");
        fx.Scene("dois", """{ "name": "B" }""");
        var store = new PreferenceStore(FilePath);
        // As the window, the host starts the saves itself, so this test never calls
        // SaveInBackground.
        var host = fx.Start("um", store, asTheWindow: true);
        store.SetInt("marca", 4);
        host.Runtime.Scenes.LoadScene("dois");
        StepUntil(host, () => host.SceneName == "dois");
        store.WaitForBackgroundSaves();
        Assert.Equal(4, OnDisk());

        // The whole folder goes, file included; the next line makes it again with a folder in the
        // file's place.
        Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(Path.Combine(FilePath, "dentro"));
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("marca", 5 + i);
            // Half a second past the interval makes the timer come due in each pass, giving three
            // failed saves for one log line.
            host.StepSeconds(Engine.Core.Runtime.AutosaveInterval + 0.5f);
            store.WaitForBackgroundSaves();
        }
        var line = Assert.Single(host.Log.Lines, l => l.StartsWith("preference file could not be saved", StringComparison.Ordinal));
        Assert.Contains("(timer)", line);
        Assert.True(store.IsDirty);

        // The quit waits for the disk.
        Directory.Delete(FilePath, recursive: true);
        store.SetInt("marca", 9);
        host.Runtime.Shutdown();
        // Read without waiting first, so Shutdown must have finished the write before returning.
        Assert.Equal(9, OnDisk());
    }

    /// <summary>
    /// Steps the host until the condition holds, as a scene load may take several frames. The limit
    /// is 20 seconds of real time, not a number of steps, and the short sleep gives other threads
    /// time to work.
    /// </summary>
    internal static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "never happened");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
