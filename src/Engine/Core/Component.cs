using System.Collections;
using Encantados.Engine.Scenes;
using Encantados.Engine.Services;
using Encantados.Engine.Store;
using Encantados.Engine.Tweening;
using EngineInput = Encantados.Engine.Input.InputState;

namespace Encantados.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The lifecycle steps are declared here once; the frame
/// loop (<see cref="Runtime.Frame"/>) calls them in its fixed order.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            GameObject.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsCreated { get; internal set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Index of the component in scene file order; the order of components within a step.</summary>
    public long Order { get; internal set; }

    /// <summary>Enabled, created and on a shown object: the component takes part in the frame.</summary>
    public bool IsLive => enabled && IsCreated && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ---- Lifecycle, in the order the engine calls the steps ----

    /// <summary>Once, when the object is first shown (at scene build for objects shown then), before
    /// any start-up step of the scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes live (created, enabled, object shown).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, on the first frame on which the component is live, before its first per-frame step.</summary>
    protected internal virtual void OnStart() { }

    // The every-frame steps (update, late update, the immediate-mode pass) are the interfaces of
    // Steps.cs: a class names the ones it takes in its declaration, and the frame loop visits only
    // the components that have each.

    /// <summary>When the component stops being live (disabled, object hidden, before destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, at the end of the frame in which the object was destroyed or its scene left.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- Services, reached through the object's runtime ----

    protected Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException("component outside a runtime");
    protected PreferenceStore Store => Runtime.Store;
    protected GameTime Time => Runtime.Time;
    protected EngineInput Input => Runtime.Input;
    protected SceneManager Scenes => Runtime.Scenes;
    protected DebugLog Log => Runtime.Log;
    protected GameRandom Random => Runtime.Random;
    protected SystemServices Services => Runtime.Services;
    protected TweenRunner Tweens => Runtime.Tweens;
    protected Gui Gui => Runtime.Gui;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    protected void Destroy(GameObject target) => Runtime.Destroy(target);

    /// <summary>Starts a timed routine; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path}";
}
