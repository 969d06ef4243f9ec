/*
 * Checks when routines started on a component resume, frame by frame, in a headless host. The
 * constructor opens a scene with objects A and B and puts the owner component on A; xunit builds a
 * fresh instance for each case, so no clock or routine carries over. Tests start the Mark
 * iterator, step the host and compare the shared log to see how far it got.
 */
using System.Collections;
using Encantados.Engine.Core;
using Encantados.Engine.Hosting;
using Encantados.Engine.Tests.support;

namespace Encantados.Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly Fixture fx = new();
    private readonly HeadlessHost host;
    private readonly Bare owner;

    public RoutineTests()
    {
        fx.Scene("um", """{ "name": "A" }, { "name": "B" }""");
        host = fx.Start("um");
        host.Step();
        owner = host.Find("A").AddComponent<Bare>();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// An iterator body runs only when it is advanced, so the begin entry proves the routine was
    /// started and the end entry that its wait finished.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string tag)
    {
        log.Add(tag + ":begin");
        yield return wait;
        log.Add(tag + ":end");
    }

    /// <summary>
    /// 0.45 s is short of the 0.5 s wait; the next 0.1 s makes 0.55 s and carries it past.
    /// </summary>
    [Fact]
    public void WaitForGameSecondsResumesOnTheFirstFrameAfterThem()
    {
        var log = new List<string>();
        owner.StartRoutine(Mark(log, Wait.Seconds(0.5f), "r"));
        host.StepSeconds(0.45f);
        Assert.Equal(new[] { "r:begin" }, log);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "r:begin", "r:end" }, log);
    }

    [Fact]
    public void RealSecondsPassWhileGameTimeStands()
    {
        var log = new List<string>();
        // With the scale at zero game time stands still, so only the wait on real seconds can end
        // within the 30 frames.
        host.Runtime.Time.Scale = 0;
        owner.StartRoutine(Mark(log, Wait.Seconds(0.2f), "game"));
        owner.StartRoutine(Mark(log, Wait.RealSeconds(0.2f), "real"));
        host.Step(30);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);
    }

    [Fact]
    public void YieldingNullWaitsExactlyOneFrame()
    {
        var log = new List<string>();
        owner.StartRoutine(Mark(log, null, "f"));
        // The begin entry is there before any step: StartRoutine itself runs the body up to its
        // first yield.
        Assert.Equal(new[] { "f:begin" }, log);
        host.Step();
        Assert.Equal(new[] { "f:begin", "f:end" }, log);
    }

    [Fact]
    public void StoppingAllRoutinesOfAComponentLeavesOtherComponentsRoutines()
    {
        var other = host.Find("B").AddComponent<Bare>();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, null, "mine"));
        other.StartRoutine(Mark(log, null, "theirs"));
        owner.StopAllRoutines();
        host.Step();
        Assert.DoesNotContain("mine:end", log);
        Assert.Contains("theirs:end", log);
    }

    /// <summary>
    /// Showing the object again must not revive the routine: the second half second is far longer
    /// than its 0.1 s wait, so a merely paused routine would log its end there.
    /// </summary>
    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void RoutineOfAHiddenOrDestroyedObjectNeverResumes(string how)
    {
        var log = new List<string>();
        owner.StartRoutine(Mark(log, Wait.Seconds(0.1f), "r"));
        if (how == "hide")
            owner.GameObject.SetActive(false);
        else
            host.Runtime.Destroy(owner.GameObject);
        host.StepSeconds(0.5f);
        owner.GameObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.DoesNotContain("r:end", log);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeItsCallerGoesOn()
    {
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer:begin");
            // Yielding an iterator hands control to it, and the outer body goes on only after the
            // inner one has finished.
            yield return Mark(log, Wait.Seconds(0.2f), "inner");
            log.Add("outer:end");
        }
        owner.StartRoutine(Outer());
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "outer:begin", "inner:begin", "inner:end", "outer:end" }, log);
    }
}
