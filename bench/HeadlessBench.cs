using System.Diagnostics;
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Input;
using Encantados.Engine.Store;
using Encantados.Game;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Bench;

/// <summary>What the headless half measures of one scene.</summary>
public sealed record HeadlessResult(
    string Scene,
    int Components,
    double ColdLoadMs,
    double WarmLoadMs,
    int Frames,
    double FrameMedianUs,
    double FrameP99Us,
    int SteadyFrames,
    double SteadyBytesPerFrame,
    int SteadyFramesAllocating,
    double ClickBytes,
    int Clicks,
    int Collections,
    int LogLines,
    string? LeftTo);

/// <summary>
/// Scene loads and frames without a window: every component's steps, nothing drawn. A scene is
/// played with a new game's store, the pointer wandering over the window and a click on one of its
/// beings every second, as a player looking for them would.
/// </summary>
public sealed class HeadlessBench
{
    private const float Dt = HeadlessHost.DefaultFrameTime;
    private const int ClickEvery = 60;
    private const int MoveEvery = 12;

    private readonly string contentDir;
    private readonly Func<string, float> clipLength;

    public HeadlessBench(string contentDir)
    {
        this.contentDir = contentDir;
        clipLength = GameSetup.ClipLength(contentDir);
    }

    /// <summary>The store as a first start followed by a new game leaves it: the defaults of the
    /// title screen, then the whole reset list (totals of beings, empty found lists, the boss's
    /// counters...).</summary>
    public static PreferenceStore NewGameStore(string? file = null)
    {
        var store = new PreferenceStore(file);
        foreach (var (key, value) in FirstRunDefaults.Writes)
            Put(store, key, value);
        ResetList.Write(store, ResetVariant.Full);
        return store;
    }

    /// <summary>A new game's store with the first talks heard: a location opens for play, not under
    /// a talk that holds the view still and types a line for seconds.</summary>
    public static PreferenceStore PlayingStore(string? file = null)
    {
        var store = NewGameStore(file);
        foreach (var key in new[] { Keys.primeiraConversa, Keys.primeiraConversaBertinho, Keys.primeiraConversaRione })
            store.SetInt(key, 1);
        return store;
    }

    private static void Put(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    /// <summary>Loads and plays every scene until the code they run has been compiled at its final
    /// tier (the runtime recompiles hot methods in the background after a while), so the timed runs
    /// measure the game as it runs after its first seconds, not the compiler.</summary>
    public void WarmUp(IReadOnlyList<string> scenes, TimeSpan atLeast)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            foreach (var scene in scenes)
            {
                MeasureLoads(scene, 2);
                Play(scene, 600, 0, 0);
            }
        }
        while (clock.Elapsed < atLeast);
        // The runtime starts counting calls only after a quiet moment without new compilations, and
        // recompiles in the background: two more rounds of play, each after a pause, leave every
        // method of the frame at its final tier before the timed runs start.
        for (var round = 0; round < 2; round++)
        {
            Thread.Sleep(300);
            foreach (var scene in scenes)
                Play(scene, 600, 0, 0);
        }
        Thread.Sleep(300);
    }

    public HeadlessResult Measure(string scene, int frames, int loadRepeats)
    {
        var (cold, warm) = MeasureLoads(scene, loadRepeats);
        return Play(scene, frames, cold, warm);
    }

    // ---- Loads ----

    /// <summary>Cold: a fresh runtime (its scene cache empty) reads, checks and builds the scene and
    /// runs its first frame, where the start-up steps run. Warm: the same runtime loads the scene
    /// again from the data it read.</summary>
    private (double Cold, double Warm) MeasureLoads(string scene, int repeats)
    {
        var cold = new List<double>();
        var warm = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var runtime = NewRuntime();
            cold.Add(TimeLoad(runtime, scene));
            warm.Add(TimeLoad(runtime, scene));
            runtime.Shutdown();
        }
        return (Stats.Median(cold), Stats.Median(warm));
    }

    private static double TimeLoad(Runtime runtime, string scene)
    {
        var t = Stopwatch.GetTimestamp();
        if (!runtime.StartScene(scene))
            throw new InvalidOperationException($"scene '{scene}' does not load: {string.Join(" | ", runtime.Log.Lines)}");
        runtime.Frame(Dt);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private Runtime NewRuntime() => new(new RuntimeOptions
    {
        ContentDir = contentDir,
        Registry = GameSetup.Registry,
        Store = NewGameStore(),
        Input = new ScriptedInput { Pointer = new Vector2(-1, -1) },
        Seed = 1,
        ConfigureLoader = GameSetup.ConfigureLoader,
        ClipLength = clipLength,
    });

    // ---- Frames ----

    private HeadlessResult Play(string scene, int frames, double cold, double warm)
    {
        var host = HeadlessHost.Start(contentDir, GameSetup.Registry, scene, NewGameStore(), seed: 1,
            GameSetup.ConfigureLoader, clipLength, rethrow: false);
        // Past the first frames, where the scene's start-up steps and first writes happen.
        host.Step(60);
        var logBefore = host.Log.Lines.Count;
        var beings = host.Runtime.AllObjects().Where(o => o.GetComponent<encontrarSeres>() is not null).ToList();
        var (w, h) = host.Runtime.Screen;

        var times = new List<double>(frames);
        var steadyBytes = 0L;
        var steadyFrames = 0;
        var steadyAllocating = 0;
        var clickBytes = 0L;
        var clicks = 0;
        var held = false;
        var nextBeing = 0;
        var wander = 0;
        string? leftTo = null;
        var gcBefore = GC.CollectionCount(0);

        for (var f = 0; f < frames; f++)
        {
            var isClick = false;
            var phase = f % ClickEvery;
            if (held)
            {
                host.Input.Release();
                held = false;
                isClick = true;
            }
            else if (phase == 0 && NextClickable(host, beings, ref nextBeing) is { } point)
            {
                host.Input.Pointer = point;
                host.Input.Press();
                held = true;
                isClick = true;
                clicks++;
            }
            else if (phase % MoveEvery == 0)
            {
                // A slow figure over the whole window, crossing beings, the journal and the buttons.
                wander++;
                host.Input.Pointer = new Vector2(w * (0.5f + 0.45f * MathF.Sin(wander * 0.7f)), h * (0.5f + 0.45f * MathF.Sin(wander * 1.1f)));
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            host.Runtime.Frame(Dt);
            var elapsed = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            if (host.SceneName != scene)
            {
                // The scene moved on by itself (a story scene's end); what follows is another scene.
                leftTo = host.SceneName;
                break;
            }
            times.Add(elapsed);
            if (isClick)
            {
                clickBytes += bytes;
            }
            else
            {
                steadyBytes += bytes;
                steadyFrames++;
                if (bytes > 0)
                    steadyAllocating++;
            }
        }

        var result = new HeadlessResult(scene, host.Runtime.AllComponents.Count, cold, warm, times.Count,
            Stats.Median(times), Stats.Percentile(times, 0.99),
            steadyFrames, steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames, steadyAllocating,
            clicks == 0 ? 0 : clickBytes / (double)clicks, clicks,
            GC.CollectionCount(0) - gcBefore, host.Log.Lines.Count - logBefore, leftTo);
        host.Runtime.Shutdown();
        return result;
    }

    /// <summary>The window point of the next being a click would really reach (not one covered by
    /// the journal or a button), going round them in scene order.</summary>
    private static Vector2? NextClickable(HeadlessHost host, List<GameObject> beings, ref int next)
    {
        for (var tries = 0; tries < beings.Count; tries++)
        {
            var being = beings[next];
            next = (next + 1) % beings.Count;
            if (being.IsDestroyed || !being.ActiveInHierarchy)
                continue;
            var p = host.ScreenPointOf(being);
            var hit = host.Runtime.Pointer.HitTest(p);
            for (var o = hit; o is not null; o = o.Parent)
                if (o == being)
                    return p;
        }
        return null;
    }
}
