using Encantados.Engine.Content;
using Encantados.Engine.Core;

namespace Encantados.Engine.Scenes;

/// <summary>A scene being read in the background. It replaces the current scene at the end of the
/// first frame on which it is both read and allowed to activate.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>Holds the finished load back until set; the loading screen sets it when its bar is full.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone => Task?.IsCompleted ?? false;

    public bool Failed => Task is { IsCompleted: true } t && (t.IsFaulted || t.IsCanceled);

    public float Progress => IsDone ? 1f : 0.5f;

    internal Task<SceneData>? Task { get; set; }
    internal bool Consumed { get; set; }
}

/// <summary>Loads scenes by name, at once or in the background. Every name is looked up in the
/// catalogue first; a name that is not there loads nothing and says so in the debug log.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneData> cache = new(StringComparer.Ordinal);
    private readonly object cacheGate = new();
    private readonly List<SceneLoadOperation> background = new();
    private string? pendingNow;
    // The first read of a scene asked for at once, on a worker in the window.
    private Task<SceneData>? firstRead;
    private string? firstReadName;

    internal SceneManager(Runtime runtime, SceneCatalog catalog, SceneLoader loader, bool readInBackground)
    {
        this.runtime = runtime;
        Catalog = catalog;
        Loader = loader;
        ReadInBackground = readInBackground;
    }

    public SceneCatalog Catalog { get; }

    /// <summary>Runs on the worker thread once a background load has read its scene; the window
    /// prepares the scene's art there, behind the loading screen.</summary>
    public Action<SceneData>? AfterBackgroundRead { get; set; }
    public SceneLoader Loader { get; }

    /// <summary>Asked on the frame a change would happen, and on each frame after until it says yes:
    /// the window answers no while the new scene's starting art is still being prepared on other
    /// cores, so the switch never stalls a frame; the scene in play (a fade at black, the loading
    /// screen) goes on meanwhile. Unset, every change happens at once.</summary>
    public Func<SceneData, bool>? ReadyToShow { get; set; }

    /// <summary>Headless runs read background loads at once, so a test's frames are repeatable.</summary>
    public bool ReadInBackground { get; }

    /// <summary>Loads at once (a passage, the map) that could not be read: the player stayed where
    /// they were, and the window says so when this grows. A background load has its own screen,
    /// which says so itself.</summary>
    public int FailedLoads { get; private set; }

    /// <summary>The name of the active scene; "" before the first scene.</summary>
    public string ActiveSceneName => runtime.CurrentScene?.Name ?? "";

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public bool LoadScene(string name)
    {
        if (!Catalog.Contains(name))
        {
            runtime.Log.Write($"scene '{name}' is not in the scene catalogue; nothing loaded");
            return false;
        }
        pendingNow = name;
        return true;
    }

    /// <summary>Starts reading a scene in the background. Null when the name is not in the catalogue.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Catalog.Contains(name))
        {
            runtime.Log.Write($"scene '{name}' is not in the scene catalogue; nothing loaded");
            return null;
        }
        var op = new SceneLoadOperation(name);
        op.Task = ReadInBackground
            ? System.Threading.Tasks.Task.Run(() =>
            {
                var data = Read(name);
                AfterBackgroundRead?.Invoke(data);
                return data;
            })
            : ReadNow(name);
        background.Add(op);
        return op;
    }

    private Task<SceneData> ReadNow(string name)
    {
        try
        {
            return System.Threading.Tasks.Task.FromResult(Read(name));
        }
        catch (ContentException e)
        {
            return System.Threading.Tasks.Task.FromException<SceneData>(e);
        }
    }

    /// <summary>For a designer editing files while the game runs: reads the active scene and its
    /// included files again from disk and rebuilds it at the end of this frame; the store is kept.
    /// A fault in what was read refuses the reload, says so in the log and returns the fault; the
    /// scene in play stays as it is.</summary>
    public ContentException? ReloadActive()
    {
        var name = ActiveSceneName;
        if (!Catalog.TryGetFile(name, out var file))
            return new ContentException(name, null, null, "is not in the scene catalogue");
        SceneData data;
        try
        {
            data = Loader.Load(file);
        }
        catch (ContentException e)
        {
            runtime.Log.Write($"reload of '{name}' refused, the scene in play stays: {e.Message}");
            return e;
        }
        lock (cacheGate)
        {
            // Every other scene may include the same edited pieces: they are read afresh too.
            cache.Clear();
            cache[name] = data;
        }
        pendingNow = name;
        runtime.Log.Write($"scene '{name}' reloaded from disk");
        return null;
    }

    // Apart from TakeChange, which runs every frame: a closure over its scene name there was made
    // on every call, change or not.
    private void StartFirstRead(string name)
    {
        firstReadName = name;
        firstRead = System.Threading.Tasks.Task.Run(() => Read(name));
    }

    private bool IsRead(string name)
    {
        lock (cacheGate)
            return cache.ContainsKey(name);
    }

    /// <summary>Reads and checks a scene file once; later loads of the same scene reuse the result.</summary>
    public SceneData Read(string name)
    {
        lock (cacheGate)
            if (cache.TryGetValue(name, out var hit))
                return hit;
        if (!Catalog.TryGetFile(name, out var file))
            throw new ContentException(name, null, null, "is not in the scene catalogue");
        var data = Loader.Load(file);
        lock (cacheGate)
            cache[name] = data;
        return data;
    }

    /// <summary>The scene to switch to at the end of this frame, if any: a load at once wins over
    /// background loads; a background load goes when read and allowed.</summary>
    internal SceneData? TakeChange()
    {
        if (pendingNow is string now)
        {
            foreach (var b in background)
                b.Consumed = true;
            background.Clear();
            SceneData data;
            try
            {
                if (ReadInBackground && !IsRead(now))
                {
                    // Reading and checking a scene file the first time takes a frame's worth of
                    // milliseconds or more: the window reads it on a worker while the scene in
                    // play (a fade at black) goes on, and switches on a frame after.
                    if (firstRead is null || firstReadName != now)
                        StartFirstRead(now);
                    if (!firstRead!.IsCompleted)
                        return null;
                    var read = firstRead;
                    firstRead = null;
                    data = read.GetAwaiter().GetResult();
                }
                else
                {
                    data = Read(now);
                }
            }
            catch (ContentException e)
            {
                pendingNow = null;
                runtime.Log.Write($"scene '{now}' cannot be loaded: {e.Message}");
                FailedLoads++;
                return null;
            }
            // Held, not dropped: asked again next frame, and a later LoadScene still replaces it.
            if (ReadyToShow is { } ready && !ready(data))
                return null;
            pendingNow = null;
            return data;
        }
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (!op.IsDone)
                continue;
            if (op.Failed)
            {
                runtime.Log.Write($"scene '{op.SceneName}' cannot be loaded: {op.Task!.Exception?.InnerException?.Message}");
                op.Consumed = true;
                background.RemoveAt(i--);
                continue;
            }
            if (!op.AllowActivation || ReadyToShow is { } ready && !ready(op.Task!.Result))
                continue;
            op.Consumed = true;
            background.RemoveAt(i);
            return op.Task!.Result;
        }
        return null;
    }
}
