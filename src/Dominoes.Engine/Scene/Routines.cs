using System.Collections;

namespace Dominoes.Engine;

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for the next fixed step (resumes right after its FixedUpdate callbacks).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait until the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds; checked once a frame after Update.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds; checked once a frame after Update.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

internal enum RoutineWake { Frame, FixedStep, EndOfFrame }

/// <summary>
/// A running routine: an iterator advanced by the scheduler. Yield null (or anything unknown) for the next frame,
/// a <see cref="WaitForSeconds"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Routine"/> to wait for it to end,
/// or an <see cref="IEnumerator"/> to run it as a nested step.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    internal RoutineWake wake;
    internal float resumeAt;
    internal Func<bool>? until;
    internal bool untilNegated;
    internal Routine? awaited;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        Owner.routines.Remove(this);
    }

    /// <summary>Whether the routine's wait is over for the given wake point.</summary>
    internal bool Ready(RoutineWake at)
    {
        if (at != wake) return false;
        if (wake != RoutineWake.Frame) return true;
        if (awaited is not null) return awaited.IsDone;
        if (until is not null)
        {
            bool holds;
            try { holds = until(); }
            catch (Exception e) { Log.Exception(e, $"Routine condition of {Owner}"); Stop(); return false; }
            return untilNegated ? !holds : holds;
        }
        return Time.time >= resumeAt - 1e-6f;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {Owner}");
                Stop();
                return;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; Owner.routines.Remove(this); return; }
                continue;
            }
            if (top.Current is IEnumerator nested && top.Current is not Routine) { stack.Push(nested); continue; }
            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? instruction)
    {
        wake = RoutineWake.Frame;
        resumeAt = 0;
        until = null;
        awaited = null;
        switch (instruction)
        {
            case WaitForSeconds s: resumeAt = Time.time + s.Seconds; break;
            case WaitForFixedUpdate: wake = RoutineWake.FixedStep; break;
            case WaitForEndOfFrame: wake = RoutineWake.EndOfFrame; break;
            case WaitUntil u: until = u.Condition; untilNegated = false; break;
            case WaitWhile w: until = w.Condition; untilNegated = true; break;
            case Routine r: awaited = r; break;
            default: resumeAt = float.NegativeInfinity; break; // next frame
        }
    }
}

/// <summary>Keeps the running routines and resumes them at their wake points.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        owner.routines.Add(routine);
        running.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopAllOf(Component owner)
    {
        if (owner.routines.Count == 0) return;
        foreach (var r in owner.routines.ToArray()) r.Stop();
    }

    internal void Resume(RoutineWake at)
    {
        // Routines started during this pass wait for the next one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsDone && r.Ready(at)) r.Step();
        }
        running.RemoveAll(static r => r.IsDone);
    }
}
