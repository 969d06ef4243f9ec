using System.Reflection;
using Encantados.Engine.Core;

namespace Encantados.Game.Tests.content;

public class ComponentStepsTests
{
    public static TheoryData<string, Type> Steps => new()
    {
        { nameof(IUpdateStep.OnUpdate), typeof(IUpdateStep) },
        { nameof(ILateUpdateStep.OnLateUpdate), typeof(ILateUpdateStep) },
        { nameof(IGuiStep.OnGui), typeof(IGuiStep) },
    };

    /// <summary>The frame loop only visits components whose class names a step's interface, so a
    /// method that merely has the step's name would never run: a silent fault this test catches.</summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void EveryClassWithAStepMethodNamesTheStep(string method, Type step)
    {
        var silent = GameSetup.Registry.Names
            .Select(n => GameSetup.Registry.TryGet(n, out var t) ? t : null)
            .OfType<Type>()
            .Where(t => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            .Where(t => !step.IsAssignableFrom(t))
            .Select(t => t.Name)
            .ToList();
        Assert.True(silent.Count == 0, $"{string.Join(", ", silent)} declare {method}() but not {step.Name}, so the frame loop never calls it");
    }
}
