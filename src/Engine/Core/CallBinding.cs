/*
 * Turns a scene event into method calls by reflection. SceneEvent.Invoke runs its bindings in the
 * order they were added, then its plain listeners. Each binding looks up its component on the
 * target at call time, so it holds a type and a method, not an instance.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Encantados.Engine.Core;

/// <summary>A scene button's call: a public operation of a component on a target object, bound by
/// name in the scene file and checked when the scene is loaded.</summary>
public sealed class CallBinding
{
    public CallBinding(GameObject target, Type componentType, MethodInfo method)
    {
        Target = target;
        ComponentType = componentType;
        Method = method;
    }

    public GameObject Target { get; }
    public Type ComponentType { get; }
    public MethodInfo Method { get; }

    public void Invoke(Runtime runtime)
    {
        // A destroyed target is skipped silently, while a live one lacking the component is logged
        // as a fault.
        if (Target.IsDestroyed)
            return;
        Component? component = null;
        // The first match in list order wins, subclasses included; a disabled component still
        // qualifies, since only destruction is tested.
        foreach (var c in Target.Components)
            if (ComponentType.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                component = c;
                break;
            }
        if (component is null)
        {
            runtime.Log.Fault($"{Target.Path}: no {ComponentType.Name} to call {Method.Name} on");
            return;
        }
        try
        {
            // Null arguments means the method must take no parameters; any return value is
            // dropped.
            Method.Invoke(component, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Capture keeps the inner exception's own stack trace, and Throw never returns, so the
            // log below is reached only when faults aren't rethrown.
            if (runtime.RethrowsFaults)
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            runtime.Log.Fault($"{Target.Path}: {ComponentType.Name}.{Method.Name} failed: {e.InnerException}");
        }
    }

    public override string ToString() => $"{Target.Path}:{ComponentType.Name}.{Method.Name}";
}

/// <summary>An event a designer binds operations to, like a button's click.</summary>
public sealed class SceneEvent
{
    private readonly List<CallBinding> calls = new();
    private readonly List<Action> listeners = new();

    public IReadOnlyList<CallBinding> Calls => calls;

    public void Add(CallBinding binding) => calls.Add(binding);
    public void AddListener(Action listener) => listeners.Add(listener);

    public void Invoke(Runtime runtime)
    {
        foreach (var c in calls)
            c.Invoke(runtime);
        foreach (var l in listeners)
            l();
    }
}
