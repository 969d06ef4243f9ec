using System.Numerics;
using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Input;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Engine.Ui;
using Encantados.Engine.World;

namespace Encantados.Engine.Hosting;

/// <summary>
/// Runs the game without a window at a fixed frame time, for tests and the benchmark: start at a
/// scene, step frames or seconds, click or hold objects by path, press keys, then read the store
/// and the objects.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private HeadlessHost(Runtime runtime, ScriptedInput input, HeadlessPlatform platform)
    {
        Runtime = runtime;
        Input = input;
        Platform = platform;
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public HeadlessPlatform Platform { get; }
    public PreferenceStore Store => Runtime.Store;
    public DebugLog Log => Runtime.Log;
    public float FrameTime { get; set; } = DefaultFrameTime;
    public string SceneName => Runtime.Scenes.ActiveSceneName;

    /// <param name="asTheWindow">Reads scenes and writes the store's file on other threads, as the
    /// window does; frames are then no longer repeatable, so only tests of that use it.</param>
    public static HeadlessHost Start(string contentDir, ComponentRegistry registry, string scene,
        PreferenceStore? store = null, int seed = 1, Action<SceneLoader>? configureLoader = null,
        Func<string, float>? clipLength = null, bool rethrow = true, bool asTheWindow = false, DebugLog? log = null,
        string? languageSetting = null, string systemLocale = "")
    {
        var input = new ScriptedInput();
        var platform = new HeadlessPlatform();
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentDir = contentDir,
            Registry = registry,
            Store = store ?? new PreferenceStore(),
            Platform = platform,
            Input = input,
            Seed = seed,
            ConfigureLoader = configureLoader,
            ClipLength = clipLength,
            RethrowComponentErrors = rethrow,
            ReadScenesInBackground = asTheWindow,
            SaveInBackground = asTheWindow,
            Log = log,
            LanguageSetting = languageSetting,
            SystemLocale = systemLocale,
        });
        input.Pointer = new Vector2(-1, -1);
        var host = new HeadlessHost(runtime, input, platform);
        if (!runtime.StartScene(scene))
            throw new InvalidOperationException($"scene '{scene}' could not be started: {string.Join(" | ", runtime.Log.Lines)}");
        return host;
    }

    // ---- Time ----

    /// <summary>A fault logged during a frame (a component, routine or bound call that threw while
    /// the runtime was set to go on, or a call whose component is missing) ends the run with
    /// <see cref="FaultLoggedException"/>, so a fault reached by a click cannot pass a test
    /// unnoticed. A test that means to look at the fault line turns this off.</summary>
    public bool FailOnFaults { get; set; } = true;

    private int faultsSeen;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame();
    }

    private void RunFrame()
    {
        Runtime.Frame(FrameTime);
        var faults = Log.FaultCount;
        if (faults == faultsSeen)
            return;
        var fresh = faults - faultsSeen;
        faultsSeen = faults;
        if (FailOnFaults)
            throw new FaultLoggedException(Log.Faults.TakeLast(fresh).ToArray());
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Runtime.Time.Now + seconds - FrameTime * 0.01f;
        while (Runtime.Time.Now < end)
            RunFrame();
    }

    /// <summary>Steps until the condition holds; false if it did not within the time given.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var end = Runtime.Time.Now + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.Now >= end)
                return false;
            RunFrame();
        }
        return true;
    }

    // ---- Objects ----

    public GameObject Find(string path) =>
        Runtime.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in scene '{SceneName}'");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The window point at the centre of an object: its canvas rectangle, or its click area
    /// or sprite through the main camera.</summary>
    public Vector2 ScreenPointOf(GameObject o)
    {
        var (w, h) = Runtime.Screen;
        if (o.Rect is not null && o.GetComponentInParent<Canvas>() is not null)
        {
            var r = Canvas.ToScreen(o.CanvasRect, w, h);
            return new Vector2(r.CentreX, r.CentreY);
        }
        var cam = Runtime.MainCamera ?? throw new InvalidOperationException("no main camera to click through");
        var area = o.GetComponent<ClickArea>();
        var centre = area is not null ? new Vector3(area.Bounds.CentreX, area.Bounds.CentreY, 0) : o.Transform.Position;
        var s = cam.WorldToScreenPoint(centre);
        return new Vector2(s.X, s.Y);
    }

    // ---- Input ----

    /// <summary>Presses and releases the primary button over an object, a frame each, as a player
    /// clicks; the frame of the release is stepped too.</summary>
    public void Click(string path)
    {
        var p = ScreenPointOf(Find(path));
        ClickAt(p);
    }

    public void ClickAt(Vector2 screen)
    {
        Input.Pointer = screen;
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Presses and releases the primary button over an object inside one frame, as a
    /// touchpad tap or a quick click reaches the window.</summary>
    public void Tap(string path) => TapAt(ScreenPointOf(Find(path)));

    public void TapAt(Vector2 screen)
    {
        Input.Pointer = screen;
        Input.Press();
        Input.Release();
        Step();
    }

    /// <summary>Presses and lets go of a key inside one frame.</summary>
    public void TapKey(string key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        Step();
    }

    public void Hold(string path, float seconds)
    {
        PressAt(ScreenPointOf(Find(path)));
        StepSeconds(seconds);
        ReleasePointer();
        Step();
    }

    public void PressAt(Vector2 screen)
    {
        Input.Pointer = screen;
        Input.Press();
        Step();
    }

    public void MovePointer(Vector2 screen) => Input.Pointer = screen;

    public void ReleasePointer() => Input.Release();

    public void Scroll(float notches)
    {
        Input.Scroll(notches);
        Step();
    }

    public void PressKey(string key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
    }

    public void Touches(params Touch[] touches)
    {
        Input.SetTouches(touches);
        Step();
    }
}

/// <summary>A headless run logged a fault in the game's code; the message lists the fault lines.</summary>
public sealed class FaultLoggedException(IReadOnlyList<string> faults)
    : Exception("fault logged during a headless frame:\n" + string.Join("\n", faults))
{
    public IReadOnlyList<string> FaultLines { get; } = faults;
}
