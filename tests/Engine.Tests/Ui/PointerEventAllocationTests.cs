using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Tests.support;
using Encantados.Engine.Ui;

namespace Encantados.Engine.Tests.Ui;

/// <summary>Counts the pointer's comings and goings over its object, and allocates nothing doing it.</summary>
public sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
{
    public int Enters, Exits;

    public void OnPointerEnter(PointerEvent e) => Enters++;

    public void OnPointerExit(PointerEvent e) => Exits++;
}

public sealed class PointerEventAllocationTests : IDisposable
{
    private readonly Fixture fx = new();

    public void Dispose() => fx.Dispose();

    private static string Element(string name, int x, int components) =>
        $$"""{ "name": "{{name}}", "rect": [{{x}}, 100, 200, 200], "image": "", "components": [ { "type": "Hover" }{{string.Concat(Enumerable.Repeat(""", { "type": "Bare" }""", components - 1))}} ] }""";

    /// <summary>The pointer only moving over the interface sends enter and exit events; neither the
    /// run's first enter (which allocated, once, in the middle of play) nor meeting an object with a
    /// longer list of components than any before (once per new length) may allocate.</summary>
    [Fact]
    public void MovingOverObjectsWithLongerListsOfComponentsAllocatesNothing()
    {
        fx.Scene("um", $$"""
            { "name": "Canvas", "canvas": 0, "children": [
              {{Element("Pouco", 100, 2)}}, {{Element("Vinte", 400, 20)}}, {{Element("Quarenta", 700, 40)}} ] }
            """);
        var host = fx.Start("um");
        Vector2 Over(string name) => host.ScreenPointOf(host.Find("Canvas/" + name));
        var away = Over("Quarenta") + new Vector2(0, 400);
        host.MovePointer(away);
        host.Step(3);
        var path = new[] { Over("Pouco"), away, Over("Vinte"), Over("Quarenta"), Over("Pouco"), Over("Quarenta"), away };

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in path)
        {
            host.MovePointer(p);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((2, 2), (host.Get<Hover>("Canvas/Pouco").Enters, host.Get<Hover>("Canvas/Pouco").Exits));
        Assert.Equal((1, 1), (host.Get<Hover>("Canvas/Vinte").Enters, host.Get<Hover>("Canvas/Vinte").Exits));
        Assert.Equal((2, 2), (host.Get<Hover>("Canvas/Quarenta").Enters, host.Get<Hover>("Canvas/Quarenta").Exits));
        Assert.Equal(0, allocated);
    }
}
