using Encantados.Engine.Content;
using Encantados.Engine.Input;
using Encantados.Engine.Media;
using Encantados.Engine.Scenes;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Engine.Tweening;
using Encantados.Engine.Ui;
using Encantados.Engine.World;

namespace Encantados.Engine.Core;

internal enum StepKind { Update, LateUpdate, Gui }

public sealed class RuntimeOptions
{
    public required string ContentDir { get; init; }
    public required ComponentRegistry Registry { get; init; }
    public PreferenceStore Store { get; init; } = new();
    public IPlatform Platform { get; init; } = new HeadlessPlatform();
    public IAudioBackend AudioBackend { get; init; } = new HeadlessAudio();
    public Func<string, float>? ClipLength { get; init; }
    public IInputSource? Input { get; init; }
    public DebugLog? Log { get; init; }
    public int? Seed { get; init; }
    /// <summary>Read background loads on a worker thread (the window) or at once (tests).</summary>
    public bool ReadScenesInBackground { get; init; }
    /// <summary>Write the store's file on the store's own thread at scene changes and on the timer
    /// (the window), so a slow disk never stalls a frame; or at once (tests).</summary>
    public bool SaveInBackground { get; init; }
    /// <summary>Let a fault inside a component escape (tests), instead of logging it and going on.</summary>
    public bool RethrowComponentErrors { get; init; }
    /// <summary>Checks the game adds to every scene file it reads.</summary>
    public Action<SceneLoader>? ConfigureLoader { get; init; }
    /// <summary>The language the scene files and the code write their texts in.</summary>
    public string SourceLanguage { get; init; } = "pt-BR";
    /// <summary>The store key holding the player's language, or null to show the source language.</summary>
    public string? LanguageSetting { get; init; }
    /// <summary>The system's locale name (e.g. "en_US.UTF-8", "pt-BR"), or "" when it names none.</summary>
    public string SystemLocale { get; init; } = "";
}

/// <summary>
/// The running game: the current scene, its components, the clocks, input and services, and the
/// one frame loop that both the window and the tests drive.
/// </summary>
public sealed class Runtime
{
    /// <summary>While the store has unsaved writes it is saved at most this often (real seconds).</summary>
    public const float AutosaveInterval = 3f;

    private readonly List<Component> components = new();
    private readonly Snapshot<Component> frameList = new();
    private bool listChanged = true;
    // Views of the frame list, rebuilt with it: the components of one kind, and those whose class
    // has a per-frame, after-frame or immediate-mode step at all. Each keeps the frame list's order.
    // The steps, the pointer, the camera rig and the renderer visit these every frame, so a scene
    // of hundreds of components does not test each of them several times a frame.
    // A kind's view is rebuilt on its first use after the frame list changed.
    private readonly Dictionary<Type, KindView> kindViews = new();
    private readonly List<KindView> kindViewList = new();
    private int listGeneration;
    private readonly Snapshot<Component> updateList = new();
    private readonly Snapshot<Component> lateUpdateList = new();
    private readonly Snapshot<Component> guiList = new();
    private bool startsPending;
    private readonly List<Component> startBatch = new();
    private List<GameObject> toDestroy = new();
    // The batch being destroyed and the objects under one of them: kept, since objects are
    // destroyed during play (a panel closing, a found being's old look).
    private List<GameObject> destroying = new();
    private List<GameObject>? subtree = new();
    private readonly List<GameObject> survivors = new();
    private readonly PointerDispatcher pointer;
    private readonly bool rethrow;
    private readonly bool saveInBackground;
    private long nextOrder;
    private float lastSave;

    public Runtime(RuntimeOptions o)
    {
        ContentDir = o.ContentDir;
        Store = o.Store;
        Log = o.Log ?? new DebugLog(null, toStandardError: false);
        Time = new GameTime();
        Input = new InputState { Source = o.Input };
        Random = new GameRandom(o.Seed);
        Services = new SystemServices(o.Platform, Log);
        Tweens = new TweenRunner();
        Routines = new RoutineRunner(Time);
        Languages = Language.Languages.Load(o.ContentDir, o.SourceLanguage, Log);
        Languages.SettingKey = o.LanguageSetting;
        SystemLocale = o.SystemLocale;
        Gui = new Gui(Input, Languages);
        Audio = new AudioSystem(o.ClipLength ?? (_ => 1f), o.AudioBackend);
        var loader = new SceneLoader(o.Registry, o.ContentDir);
        o.ConfigureLoader?.Invoke(loader);
        Scenes = new SceneManager(this, new SceneCatalog(o.ContentDir), loader, o.ReadScenesInBackground);
        rethrow = o.RethrowComponentErrors;
        saveInBackground = o.SaveInBackground;
        if (saveInBackground)
        {
            Store.BackgroundSaveFailed = (why, fault) => Log.Write($"preference file could not be saved ({why}): {LogText.Value(fault)}");
            Store.PrepareBackgroundSaves();
        }
        Routines.Guard = GuardRoutine;
        pointer = new PointerDispatcher(this, rethrow);
    }

    public string ContentDir { get; }
    public PreferenceStore Store { get; }
    public DebugLog Log { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public GameRandom Random { get; }
    public SystemServices Services { get; }
    public TweenRunner Tweens { get; }
    public RoutineRunner Routines { get; }
    public Gui Gui { get; }
    public Language.Languages Languages { get; }
    public string SystemLocale { get; }
    public AudioSystem Audio { get; }
    public SceneManager Scenes { get; }

    public Scene? CurrentScene { get; private set; }

    /// <summary>Art assets of the scene being switched to; the window prepares them first.</summary>
    public Action<SceneData>? BeforeSceneBuilt { get; set; }

    public (int Width, int Height) Screen => (Services.ScreenWidth, Services.ScreenHeight);

    public bool QuitRequested => Services.QuitRequested;

    /// <summary>Every component in scene order (survivors first), as the steps visit them: a copy of
    /// its own, for tests and tools; the frame itself walks the kept lists.</summary>
    public IReadOnlyList<Component> AllComponents => FrameList().ToArray();

    /// <summary>The components of one kind (a class, a base class or an interface), live or not, in
    /// the order of <see cref="AllComponents"/>. The span is a snapshot: components added or
    /// destroyed later show in the next call. It holds until the next frame begins, when the
    /// arrays replaced meanwhile are used again.</summary>
    public ReadOnlySpan<T> ComponentsOfKind<T>() where T : class
    {
        var all = FrameList();
        if (!kindViews.TryGetValue(typeof(T), out var view))
        {
            view = new KindView<T>();
            kindViews[typeof(T)] = view;
            kindViewList.Add(view);
        }
        var kind = (KindView<T>)view;
        if (kind.Generation != listGeneration)
        {
            kind.List.Rebuild(all, static c => c is T);
            kind.Generation = listGeneration;
        }
        return kind.List.Items;
    }

    private abstract class KindView
    {
        public int Generation = -1;
        public abstract void EndFrame();
    }

    private sealed class KindView<T> : KindView where T : class
    {
        public readonly Snapshot<T> List = new();
        public override void EndFrame() => List.EndFrame();
    }

    public PointerDispatcher Pointer => pointer;

    /// <summary>Whether a fault escapes (tests) or is logged and the game goes on (the window).</summary>
    public bool RethrowsFaults => rethrow;

    /// <summary>
    /// One frame, always in this order:
    ///  1. read input;
    ///  2. pointer events (interface elements first, topmost wins; then world click areas);
    ///  3. start-up of components live for the first time (those marked to start first go first);
    ///  4. per-frame steps;
    ///  5. timed routines resume;
    ///  6. after-frame steps;
    ///  7. tweens advance, and the main camera follows the virtual-camera rig;
    ///  8. immediate-mode pass;
    ///  9. draw (the window's part; nothing in a headless run);
    /// 10. end of frame: destruction, then any scene change, then the store's timed save.
    /// Within a step, components go in scene file order.
    /// </summary>
    public void Frame(float realSeconds, Action? draw = null)
    {
        RecycleSnapshots();
        Time.Advance(realSeconds);
        Input.BeginFrame();
        pointer.Dispatch();
        RunStarts();
        foreach (var c in Stepping(StepKind.Update))
            if (c.IsStarted && c.IsLive)
                Guard(c, static x => ((IUpdateStep)x).OnUpdate());
        Routines.ResumeAll();
        foreach (var c in Stepping(StepKind.LateUpdate))
            if (c.IsStarted && c.IsLive)
                Guard(c, static x => ((ILateUpdateStep)x).OnLateUpdate());
        // After every step that may store a choice, so the frame that chose is drawn in the language.
        Languages.Follow(Store);
        Tweens.Advance(Time.FrameTime);
        FollowRig();
        Gui.BeginPass();
        foreach (var c in Stepping(StepKind.Gui))
            if (c.IsStarted && c.IsLive)
                Guard(c, static x => ((IGuiStep)x).OnGui());
        draw?.Invoke();
        EndOfFrame();
    }

    /// <summary>Builds and activates a scene at once (the first scene of a run).</summary>
    public bool StartScene(string name)
    {
        Languages.Follow(Store);
        try
        {
            SwitchTo(Scenes.Read(name));
            return true;
        }
        catch (ContentException e)
        {
            Log.Write($"scene '{name}' cannot be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>The application ends: every object is destroyed and the store saved.</summary>
    public void Shutdown()
    {
        DestroyScene(includeSurvivors: true);
        SaveStore("quit");
    }

    // ---- Finding objects ----

    public GameObject? Find(string path)
    {
        var hit = CurrentScene?.Find(path);
        if (hit is not null)
            return hit;
        foreach (var s in survivors)
            if (path == s.Name || path.StartsWith(s.Name + "/", StringComparison.Ordinal))
                return path == s.Name ? s : s.Find(path[(s.Name.Length + 1)..]);
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed)
                return o;
        return null;
    }

    public IEnumerable<GameObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed);

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in survivors)
            foreach (var o in s.SelfAndDescendants())
                yield return o;
        if (CurrentScene is null)
            yield break;
        foreach (var o in CurrentScene.AllObjects())
            yield return o;
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var cam in ComponentsOfKind<Camera>())
                if (cam.IsLive)
                {
                    if (cam.GameObject.Tag == "MainCamera")
                        return cam;
                    any ??= cam;
                }
            return any;
        }
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.PendingDestroy || obj.IsDestroyed)
            return;
        obj.PendingDestroy = true;
        toDestroy.Add(obj);
    }

    // ---- Lifecycle bookkeeping, called by objects and components ----

    internal void OnShown(List<GameObject> shown)
    {
        foreach (var o in shown)
            foreach (var c in o.components)
                if (!c.IsCreated && !c.IsDestroyed)
                    Create(c);
        foreach (var o in shown)
            foreach (var c in o.components)
                if (c.IsLive)
                    Guard(c, static x => x.OnEnable());
        startsPending = true;
    }

    internal void OnHidden(List<GameObject> hidden)
    {
        foreach (var o in hidden)
        {
            foreach (var c in o.components)
                if (c.IsCreated && c.Enabled && !c.IsDestroyed)
                    Guard(c, static x => x.OnDisable());
            Routines.StopAllOf(o);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsCreated || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (c.Enabled)
        {
            Guard(c, static x => x.OnEnable());
            startsPending = true;
        }
        else
        {
            Guard(c, static x => x.OnDisable());
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            Create(c);
            if (c.IsLive)
                Guard(c, static x => x.OnEnable());
            startsPending = true;
        }
    }

    // ---- Internals ----

    private ReadOnlySpan<Component> FrameList()
    {
        if (listChanged)
        {
            frameList.Rebuild(components);
            listChanged = false;
            listGeneration++;
            var all = frameList.Items;
            updateList.Rebuild(all, static c => c is IUpdateStep);
            lateUpdateList.Rebuild(all, static c => c is ILateUpdateStep);
            guiList.Rebuild(all, static c => c is IGuiStep);
        }
        return frameList.Items;
    }

    /// <summary>The components whose class has this step, in frame order; only they can do anything in it.</summary>
    private ReadOnlySpan<Component> Stepping(StepKind step)
    {
        FrameList();
        return step switch
        {
            StepKind.Update => updateList.Items,
            StepKind.LateUpdate => lateUpdateList.Items,
            _ => guiList.Items,
        };
    }

    /// <summary>At the start of a frame nothing walks a list replaced before it: those arrays are
    /// written again by the next rebuilds.</summary>
    private void RecycleSnapshots()
    {
        frameList.EndFrame();
        updateList.EndFrame();
        lateUpdateList.EndFrame();
        guiList.EndFrame();
        foreach (var view in kindViewList)
            view.EndFrame();
    }

    private void Register(Component c)
    {
        c.Order = nextOrder++;
        components.Add(c);
        listChanged = true;
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        Guard(c, static x => x.OnCreate());
    }

    private void RunStarts()
    {
        if (!startsPending)
            return;
        startsPending = false;
        startBatch.Clear();
        foreach (var c in FrameList())
            if (!c.IsStarted && c.IsLive)
                startBatch.Add(c);
        if (startBatch.Count == 0)
            return;
        // Those marked to start first, then scene order. Orders are unique, so this sort is as
        // stable as it needs to be; sorted in place, since showing an object (a found being's new
        // look) starts components in the middle of play.
        startBatch.Sort(static (a, b) =>
        {
            var first = StartsFirstAttribute.On(b.GetType()).CompareTo(StartsFirstAttribute.On(a.GetType()));
            return first != 0 ? first : a.Order.CompareTo(b.Order);
        });
        foreach (var c in startBatch)
        {
            if (c.IsStarted || !c.IsLive)
                continue;
            c.IsStarted = true;
            Guard(c, static x => x.OnStart());
        }
    }

    private void FollowRig()
    {
        VirtualCamera? best = null;
        foreach (var v in ComponentsOfKind<VirtualCamera>())
            if (v.IsLive && (best is null || v.priority > best.priority))
                best = v;
        if (best is null)
            return;
        var cam = MainCamera;
        if (cam is null)
            return;
        var p = best.GameObject.Transform.Position;
        var z = cam.GameObject.Transform.Position.Z;
        cam.GameObject.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, z);
        cam.orthographic = best.orthographic;
        cam.orthographicSize = best.orthographicSize;
        cam.fieldOfView = best.fieldOfView;
    }

    private void EndOfFrame()
    {
        if (toDestroy.Count > 0)
        {
            // Swapped, not copied: what the destroyed objects ask to destroy in turn waits for the
            // next frame's end, in the other list.
            (toDestroy, destroying) = (destroying, toDestroy);
            foreach (var o in destroying)
                DestroyNow(o);
            destroying.Clear();
            components.RemoveAll(c => c.IsDestroyed);
            listChanged = true;
        }
        var next = Scenes.TakeChange();
        if (next is not null)
        {
            SwitchTo(next);
            return;
        }
        if (Store.IsDirty && Time.RealNow - lastSave >= AutosaveInterval)
            SaveStore("timer");
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
            return;
        // Taken while in use: a component's last step that destroys at once gets a list of its own.
        var objects = subtree ?? new List<GameObject>();
        subtree = null;
        o.CollectSelfAndDescendants(objects);
        foreach (var d in objects)
        {
            foreach (var c in d.components)
            {
                if (c.IsDestroyed)
                    continue;
                if (c.IsLive)
                    Guard(c, static x => x.OnDisable());
                if (c.IsCreated)
                    Guard(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
            }
            d.IsDestroyed = true;
            Routines.StopAllOf(d);
        }
        objects.Clear();
        subtree = objects;
        if (o.Parent is null)
        {
            CurrentScene?.RemoveRoot(o);
            survivors.Remove(o);
        }
        else
        {
            o.DetachFromParent();
        }
    }

    private void DestroyScene(bool includeSurvivors)
    {
        if (CurrentScene is not null)
            foreach (var root in CurrentScene.Roots.ToList())
                if (includeSurvivors || !root.SurvivesSceneLoad)
                    DestroyNow(root);
                else
                {
                    CurrentScene.RemoveRoot(root);
                    survivors.Add(root);
                }
        if (includeSurvivors)
            foreach (var s in survivors.ToList())
                DestroyNow(s);
        components.RemoveAll(c => c.IsDestroyed);
        listChanged = true;
    }

    private void SwitchTo(SceneData data)
    {
        var first = CurrentScene is null;
        DestroyScene(includeSurvivors: false);
        toDestroy.Clear();
        BeforeSceneBuilt?.Invoke(data);
        var roots = SceneBuilder.Build(data);
        var scene = new Scene(data.Name);
        foreach (var r in roots)
            scene.AddRoot(r);
        CurrentScene = scene;
        var fresh = new List<Component>();
        foreach (var o in scene.AllObjects())
        {
            o.Runtime = this;
            foreach (var c in o.components)
            {
                Register(c);
                fresh.Add(c);
            }
        }
        // Every creation step of the scene runs before any enabling, and all before any start-up.
        foreach (var c in fresh)
            if (c.GameObject.ActiveInHierarchy && !c.IsCreated)
                Create(c);
        foreach (var c in fresh)
            if (c.IsLive)
                Guard(c, static x => x.OnEnable());
        startsPending = true;
        if (!first)
            SaveStore("scene change");
    }

    private void SaveStore(string why)
    {
        lastSave = Time.RealNow;
        // The quit and a save asked for by the game wait for the disk; a change and the timer do not.
        if (saveInBackground && why is "scene change" or "timer")
        {
            Store.SaveInBackground(why);
            return;
        }
        var failedBefore = Store.LastSaveError is not null;
        // One line when saving starts to fail, not one every few seconds while it goes on failing.
        if (!Store.Save() && !failedBefore)
            Log.Write($"preference file could not be saved ({why}): {LogText.Value(Store.LastSaveError ?? "")}");
    }

    /// <summary>Saves now; the store's explicit save.</summary>
    public void SaveNow() => SaveStore("request");

    // A routine that throws ends there; the rest of the frame and the other routines go on.
    private bool GuardRoutine(Component owner, Exception e)
    {
        if (rethrow)
            return false;
        Log.Fault($"{owner}: {e.GetType().Name} in a timed routine: {e.Message}\n{e.StackTrace}");
        return true;
    }

    private void Guard(Component c, Action<Component> step)
    {
        if (rethrow)
        {
            step(c);
            return;
        }
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            // A fault in one component must not end the game for the player.
            Log.Fault($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
