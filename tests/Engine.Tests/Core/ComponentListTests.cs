using Encantados.Engine.Core;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Core;

/// <summary>Adds Recorders to its own object in its per-frame step, asking for the list of every
/// Recorder after each, as a component looking for others would.</summary>
public sealed class Adder : Component, IUpdateStep
{
    public int adds;
    public readonly List<int> SeenCounts = new();

    public void OnUpdate()
    {
        for (var i = 0; i < adds; i++)
        {
            GameObject.AddComponent<Recorder>().label = $"new{i}";
            SeenCounts.Add(Runtime.ComponentsOfKind<Recorder>().Length);
        }
        adds = 0;
    }
}

// The journal of Recorder is shared, so these tests run one at a time.
[Collection("journal")]
public class ComponentListTests : IDisposable
{
    private readonly Fixture fx = new();

    public ComponentListTests() => Recorder.Journal.Clear();

    public void Dispose() => fx.Dispose();

    private static string Rec(string name) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Recorder", "label": "{{name}}" } ] }""";

    [Fact]
    public void ComponentsAddedDuringTheStepsJoinTheNextFrameHoweverOftenTheListsAreRebuilt()
    {
        // The adder goes first, so the frame's walk of the others is under way while the lists are
        // rebuilt again and again; the arrays replaced must not be written while it goes on.
        fx.Scene("um", """{ "name": "Faz", "components": [ { "type": "Adder" } ] },""" + Rec("a") + "," + Rec("b") + "," + Rec("c"));
        var host = fx.Start("um");
        host.Step(3);
        var adder = host.Find("Faz").GetComponent<Adder>()!;
        adder.adds = 9;
        Recorder.Journal.Clear();
        host.Step();
        Assert.Equal(Enumerable.Range(4, 9), adder.SeenCounts);
        Assert.Equal(new[] { "a:update", "b:update", "c:update" }, Recorder.Journal.Where(j => j.EndsWith(":update")));
        Recorder.Journal.Clear();
        host.Step();
        var updated = Recorder.Journal.Where(j => j.EndsWith(":update")).ToList();
        Assert.Equal(new[] { "a:update", "b:update", "c:update" }.Concat(Enumerable.Range(0, 9).Select(i => $"new{i}:update")), updated);
        Assert.Equal(12, host.Runtime.ComponentsOfKind<Recorder>().Length);
    }
}
