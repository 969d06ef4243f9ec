using System.Collections;

namespace Encantados.Engine.Core;

/// <summary>Yield one of these from a timed routine to wait; yield null to wait one frame.</summary>
public abstract class Wait
{
    public static WaitSeconds Seconds(float s) => new(s, real: false);
    public static WaitSeconds RealSeconds(float s) => new(s, real: true);
}

public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(float seconds, bool real)
    {
        Duration = seconds;
        Real = real;
    }

    public float Duration { get; }
    public bool Real { get; }
}

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }
    internal float WakeAt { get; set; }
    internal long LastStepFrame { get; set; } = -1;
    internal bool WakeOnReal { get; set; }
}

/// <summary>Resumes the timed routines once a frame, after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> snapshot = new();

    internal RoutineRunner(GameTime time) => this.time = time;

    public int Count => routines.Count;

    /// <summary>Asked when a routine throws while resumed: true when the fault was handled (logged)
    /// and the routine may simply end, false to let it escape.</summary>
    internal Func<Component, Exception, bool>? Guard { get; set; }

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner)
                r.IsFinished = true;
        routines.RemoveAll(r => r.IsFinished);
    }

    internal void StopAllOf(GameObject obj)
    {
        var any = false;
        foreach (var r in routines)
            if (r.Owner.GameObject == obj)
            {
                r.IsFinished = true;
                any = true;
            }
        if (any)
            routines.RemoveAll(r => r.IsFinished);
    }

    internal void Clear() => routines.Clear();

    internal void ResumeAll()
    {
        if (routines.Count == 0)
            return;
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (r.IsFinished)
                continue;
            // A routine whose object was hidden or destroyed never comes back.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.IsFinished = true;
                continue;
            }
            // Waiting always means until a later frame, even for a wait of zero seconds.
            if (r.LastStepFrame == time.FrameCount)
                continue;
            var now = r.WakeOnReal ? time.RealNow : time.Now;
            if (now + 1e-6f < r.WakeAt)
                continue;
            try
            {
                Step(r);
            }
            catch (Exception e) when (Guard?.Invoke(r.Owner, e) == true)
            {
                r.IsFinished = true;
            }
        }
        routines.RemoveAll(r => r.IsFinished);
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = time.FrameCount;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WakeAt = 0;
                    return;
                case WaitSeconds w:
                    r.WakeOnReal = w.Real;
                    r.WakeAt = (w.Real ? time.RealNow : time.Now) + w.Duration;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.WakeAt = 0;
                    return;
            }
        }
        r.IsFinished = true;
    }
}
