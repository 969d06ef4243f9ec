using Encantados.Engine.Content;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Store;

namespace Encantados.Engine.Tests.support;

/// <summary>A throwaway content folder with scene files written by a test, and components that
/// record what the engine did to them.</summary>
public sealed class Fixture : IDisposable
{
    public Fixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "encantados-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(Dir, "art"));
        File.WriteAllText(Path.Combine(Dir, "art", "quadro.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4' viewBox='0 0 4 4'/>");
    }

    public string Dir { get; }

    public static ComponentRegistry Registry { get; } = BuildRegistry();

    private static ComponentRegistry BuildRegistry()
    {
        var r = ComponentRegistry.FromAssemblies(typeof(Component).Assembly);
        r.Register(typeof(Recorder));
        r.Register(typeof(Shower));
        r.Register(typeof(Fields));
        r.Register(typeof(EarlyRecorder));
        r.Register(typeof(Bare));
        r.Register(typeof(Tests.Core.Adder));
        r.Register(typeof(Thrower));
        return r;
    }

    /// <summary>Writes a scene file; objects is the JSON of the objects array's contents.</summary>
    public string Scene(string name, string objects)
    {
        var path = Path.Combine(Dir, "scenes", name + ".json");
        File.WriteAllText(path, $"{{ \"scene\": \"{name}\", \"objects\": [ {objects} ] }}");
        return path;
    }

    public HeadlessHost Start(string scene, PreferenceStore? store = null, bool rethrow = true, bool asTheWindow = false) =>
        HeadlessHost.Start(Dir, Registry, scene, store, rethrow: rethrow, asTheWindow: asTheWindow);

    public SceneData Load(string scene) =>
        new SceneLoader(Registry, Dir).Load(Path.Combine(Dir, "scenes", scene + ".json"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes "label:step" into one shared journal for every lifecycle step it receives.</summary>
public sealed class Recorder : Component, IUpdateStep, ILateUpdateStep
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public bool survive;

    protected override void OnCreate() => Journal.Add($"{label}:create");
    protected override void OnEnable() => Journal.Add($"{label}:enable");
    protected override void OnStart()
    {
        Journal.Add($"{label}:start");
        if (survive)
            GameObject.MarkToSurviveSceneLoad();
    }
    public void OnUpdate() => Journal.Add($"{label}:update");
    public void OnLateUpdate() => Journal.Add($"{label}:late");
    protected override void OnDisable() => Journal.Add($"{label}:disable");
    protected override void OnDestroy() => Journal.Add($"{label}:destroy");
}

/// <summary>Shows a hidden object on a chosen frame of its own updates.</summary>
public sealed class Shower : Component, IUpdateStep
{
    public GameObject? target;
    public int onUpdate = 1;
    private int updates;

    public void OnUpdate()
    {
        if (++updates == onUpdate)
            target?.SetActive(true);
    }
}

/// <summary>One field of each kind a scene file can set.</summary>
public sealed class Fields : Component
{
    public int whole;
    public float number;
    public string words = "";
    public bool flag;
    public string[] list = Array.Empty<string>();
    public Colour colour;
    public GameObject? other;
    public Encantados.Engine.Ui.Text? label;
    public GameObject[] many = Array.Empty<GameObject>();
    public RectF area;
    public void Ping() => Pings++;
    public int Pings;
}

/// <summary>Starts before every other component of its scene.</summary>
[StartsFirst]
public sealed class EarlyRecorder : Component
{
    public string label = "";
    protected override void OnStart() => Recorder.Journal.Add($"{label}:start");
}

/// <summary>A component with nothing of its own, to run routines and tweens on.</summary>
public sealed class Bare : Component;

/// <summary>Throws where it is told to: in a bound call, its per-frame step, a timed routine or a
/// pointer press; counts the frames it lived through, to show what goes on after a fault.</summary>
public sealed class Thrower : Component, Encantados.Engine.Ui.IPointerDownHandler, IUpdateStep
{
    public string where = "";
    public int Updates;

    public void Explode() => throw new InvalidOperationException("bound call broke");

    protected override void OnStart()
    {
        if (where == "routine")
            StartRoutine(Later());
    }

    public void OnUpdate()
    {
        Updates++;
        if (where == "update" && Updates == 3)
            throw new InvalidOperationException("update broke");
    }

    public void OnPointerDown(Encantados.Engine.Ui.PointerEvent e)
    {
        if (where == "pointer")
            throw new InvalidOperationException("pointer broke");
    }

    private System.Collections.IEnumerator Later()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
