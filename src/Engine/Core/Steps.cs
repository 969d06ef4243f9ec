namespace Encantados.Engine.Core;

// The every-frame steps a component can take. A component class lists the ones it has in its
// declaration (`class Locate : Component, IUpdateStep`); the frame loop keeps one list per step of
// the live components that have it, so the many components with no step of their own (images, texts,
// sprites, click areas) cost nothing per frame. The order within a frame is Runtime.Frame's.

/// <summary>Every frame while live, after the start-up steps and the pointer's events.</summary>
public interface IUpdateStep
{
    void OnUpdate();
}

/// <summary>Every frame while live, after every update step and the timed routines.</summary>
public interface ILateUpdateStep
{
    void OnLateUpdate();
}

/// <summary>The immediate-mode pass: draw windows and react to their buttons.</summary>
public interface IGuiStep
{
    void OnGui();
}

/// <summary>Components marked with this start before every other component of their scene, whatever
/// their place in the scene file (the first-run defaults must be in the store before anyone reads it).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StartsFirstAttribute : Attribute
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Known = new();

    /// <summary>Whether the class is marked, looked up once per class (the start-up sort asks often).</summary>
    internal static bool On(Type type) => Known.GetOrAdd(type, static t => t.IsDefined(typeof(StartsFirstAttribute), false));
}
