namespace Dominoes.Engine;

/// <summary>The running tweens of a world, advanced once a frame in the layout step.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = [];
    private readonly List<Tween> added = [];

    public int Count => running.Count + added.Count;

    /// <summary>Starts a tween, cancelling a running one of the same property (and key) on the same object.</summary>
    internal Tween Add(Tween tween)
    {
        Cancel(tween.Target, tween.Property, tween.Key);
        added.Add(tween);
        return tween;
    }

    public void Cancel(object target, TweenProperty property, string? key = null)
    {
        foreach (var t in running) if (Matches(t, target, property, key)) t.Cancel();
        foreach (var t in added) if (Matches(t, target, property, key)) t.Cancel();
    }

    public void CancelAll(object target)
    {
        foreach (var t in running) if (ReferenceEquals(t.Target, target)) t.Cancel();
        foreach (var t in added) if (ReferenceEquals(t.Target, target)) t.Cancel();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in running) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in added) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private static bool Matches(Tween t, object target, TweenProperty property, string? key) =>
        t.IsActive && ReferenceEquals(t.Target, target) && t.Property == property && t.Key == key;

    internal void Update(float dt)
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        // Completion callbacks may start new tweens; those wait in the added list until the next frame.
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.Step(dt)) running[write++] = t;
        }
        running.RemoveRange(write, running.Count - write);
    }
}
