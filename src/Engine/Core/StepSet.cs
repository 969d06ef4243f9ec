using System.Collections.Concurrent;
using System.Reflection;

namespace Encantados.Engine.Core;

internal enum StepKind { Update, LateUpdate, Gui }

/// <summary>Which of the every-frame steps a component class overrides, and whether it starts first.
/// A class that leaves a step as the base class has it does nothing in that step, so the frame loop
/// need not visit it there; most components of a scene (images, texts, sprites, click areas) have
/// no step of their own. Found once per class, by reflection.</summary>
internal readonly struct StepSet
{
    private static readonly ConcurrentDictionary<Type, StepSet> Known = new();

    private readonly bool update;
    private readonly bool lateUpdate;
    private readonly bool gui;

    private StepSet(bool update, bool lateUpdate, bool gui, bool startsFirst)
    {
        this.update = update;
        this.lateUpdate = lateUpdate;
        this.gui = gui;
        StartsFirst = startsFirst;
    }

    /// <summary>The class is marked <see cref="StartsFirstAttribute"/>.</summary>
    public bool StartsFirst { get; }

    public bool Has(StepKind step) => step switch
    {
        StepKind.Update => update,
        StepKind.LateUpdate => lateUpdate,
        _ => gui,
    };

    public static StepSet Of(Type type) => Known.GetOrAdd(type, static t => new StepSet(
        Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate)), Overrides(t, nameof(Component.OnGui)),
        t.IsDefined(typeof(StartsFirstAttribute), false)));

    private static bool Overrides(Type type, string step)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(step, declared, Type.EmptyTypes);
            // Only an override of the base step is reached by the frame loop's call; a method that
            // merely hides it under the same name is not.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}
