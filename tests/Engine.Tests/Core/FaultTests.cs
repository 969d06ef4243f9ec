using Encantados.Engine.Hosting;
using Encantados.Engine.Services;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Core;

/// <summary>A fault in the game's code fails the headless run that reached it, wherever it is
/// thrown; the window's setting logs it and plays on.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly Fixture fx = new();

    public void Dispose() => fx.Dispose();

    private HeadlessHost Start(string where, bool rethrow)
    {
        var onClick = where == "bound" ? """, "onClick": "Thrower.Explode" """ : "";
        fx.Scene("falha", $$"""
            { "name": "Canvas", "canvas": 0, "children": [
              { "name": "Botao", "rect": [100, 100, 200, 100], "image": "", "button": true {{onClick}},
                "components": [ { "type": "Thrower", "where": "{{where}}" } ] } ] },
            { "name": "Vizinho", "components": [ { "type": "Thrower" } ] }
            """);
        return fx.Start("falha", rethrow: rethrow);
    }

    // Clicks the button and plays a few frames: the click reaches the bound call and the pointer
    // handler, the frames reach the per-frame step and the routine.
    private static void Play(HeadlessHost host)
    {
        host.Click("Canvas/Botao");
        host.Step(5);
    }

    [Theory]
    [InlineData("bound")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("pointer")]
    public void AFaultFailsTheHeadlessRunThatReachedIt(string where)
    {
        var host = Start(where, rethrow: true);
        var e = Assert.ThrowsAny<Exception>(() => Play(host));
        Assert.Contains("broke", e.ToString());
    }

    [Theory]
    [InlineData("bound")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("pointer")]
    public void AFaultLoggedWhileTheRunGoesOnStillFailsTheTest(string where)
    {
        var host = Start(where, rethrow: false);
        var e = Assert.Throws<FaultLoggedException>(() => Play(host));
        Assert.Contains(e.FaultLines, l => l.Contains("broke") && l.Contains("Botao"));
    }

    [Theory]
    [InlineData("bound")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("pointer")]
    public void TheWindowsSettingLogsTheFaultAndPlaysOn(string where)
    {
        var host = Start(where, rethrow: false);
        host.FailOnFaults = false;
        Play(host);
        var neighbour = host.Get<Thrower>("Vizinho").Updates;
        var thrower = host.Get<Thrower>("Canvas/Botao").Updates;
        host.Step(10);

        Assert.Equal(1, host.Log.FaultCount);
        Assert.Contains(host.Log.Lines, l => l.StartsWith(DebugLog.FaultPrefix) && l.Contains("broke"));
        Assert.Equal(neighbour + 10, host.Get<Thrower>("Vizinho").Updates);
        Assert.Equal(thrower + 10, host.Get<Thrower>("Canvas/Botao").Updates);
    }
}
