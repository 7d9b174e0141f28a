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
/// Waits for the next frame, for seconds and for conditions resume after Update, never in the frame the wait began;
/// a fixed-step wait resumes after the FixedUpdate callbacks of a later fixed step; an end-of-frame wait resumes
/// after drawing. A condition that already holds, or a routine that has already ended, does not wait at all, and a
/// routine that ends wakes the routines waiting for it at once (one that is stopped, at their next frame check).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private List<Routine>? waiters;
    private bool stepping;
    internal RoutineWake wake;
    internal double resumeAt;
    internal Func<bool>? until;
    internal bool untilNegated;
    internal Routine? awaited;
    internal int waitFrame;
    internal long waitStep;

    public Component Owner { get; }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator Body { get; }

    /// <summary>Ended, by running out or by being stopped.</summary>
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        stack.Push(body);
    }

    /// <summary>Ends the routine where it waits; routines waiting for it resume at their next frame check.</summary>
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
        switch (wake)
        {
            case RoutineWake.FixedStep: return Time.fixedStepCount > waitStep;
            case RoutineWake.EndOfFrame: return true;
        }
        if (Time.frameCount <= waitFrame) return false;
        if (awaited is not null) return awaited.IsDone;
        if (until is not null) return ConditionMet();
        return Time.timeAsDouble >= resumeAt - 1e-5;
    }

    private bool ConditionMet()
    {
        bool holds;
        try { holds = until!(); }
        catch (Exception e) { Log.Exception(e, $"Routine condition of {Owner}"); Stop(); return false; }
        return untilNegated ? !holds : holds;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        if (stepping) return;
        stepping = true;
        try { StepCore(); }
        finally { stepping = false; }
        if (IsDone && waiters is { } list)
        {
            waiters = null;
            foreach (var w in list)
                if (!w.IsDone && w.awaited == this) w.Step();
        }
    }

    private void StepCore()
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
            // The routine may have stopped itself (or had its object destroyed) while it ran.
            if (IsDone) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; Owner.routines.Remove(this); return; }
                continue;
            }
            if (top.Current is IEnumerator nested && top.Current is not Routine) { stack.Push(nested); continue; }
            if (SetWait(top.Current)) return;
        }
    }

    /// <summary>Records the wait; false when there is nothing to wait for and the routine goes on at once.</summary>
    private bool SetWait(object? instruction)
    {
        wake = RoutineWake.Frame;
        resumeAt = double.NegativeInfinity;
        until = null;
        awaited = null;
        waitFrame = Time.frameCount;
        waitStep = Time.fixedStepCount;
        switch (instruction)
        {
            case WaitForSeconds s: resumeAt = Time.timeAsDouble + s.Seconds; break;
            case WaitForFixedUpdate: wake = RoutineWake.FixedStep; break;
            case WaitForEndOfFrame: wake = RoutineWake.EndOfFrame; break;
            case WaitUntil u: until = u.Condition; untilNegated = false; return !ConditionMet() && !IsDone;
            case WaitWhile w: until = w.Condition; untilNegated = true; return !ConditionMet() && !IsDone;
            case Routine r:
                if (r.IsDone || r == this) return r == this;
                awaited = r;
                (r.waiters ??= []).Add(this);
                break;
        }
        return true;
    }
}

/// <summary>Keeps the running routines and resumes them at their wake points.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];

    /// <summary>Routines started and not yet ended (or stopped since the last pass).</summary>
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
