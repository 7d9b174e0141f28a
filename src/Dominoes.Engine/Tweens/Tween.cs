namespace Dominoes.Engine;

/// <summary>What a tween changes; one tween per property and object runs at a time.</summary>
public enum TweenProperty { Move, Rotate, Scale, Fade, Size, Value }

/// <summary>
/// A change of one property over a time, advanced once a frame. The start value is read when the delay is over.
/// Setters return the tween so they chain: <c>Tweener.Move(t, p, 0.3f).SetDelay(0.1f).OnComplete(done)</c>.
/// </summary>
public sealed class Tween
{
    private readonly Action capture;
    private readonly Action<float> apply;
    private Action? completed;

    internal Tween(object target, TweenProperty property, string? key, float duration, Action capture, Action<float> apply, Func<bool> alive)
    {
        Target = target;
        Property = property;
        Key = key;
        Duration = Math.Max(0f, duration);
        this.capture = capture;
        this.apply = apply;
        IsAlive = alive;
    }

    public object Target { get; }
    public TweenProperty Property { get; }
    internal string? Key { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutExpo;

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Neither finished nor cancelled.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    internal Func<bool> IsAlive { get; }
    private bool started, stepped;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is cancelled or replaced).</summary>
    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    /// <summary>Stops where it is; the completion callback is not called.</summary>
    public void Cancel() => IsActive = false;

    /// <summary>Advances by a frame's time; true once finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return true;
        if (!IsAlive())
        {
            IsActive = false;
            return true;
        }
        // The first frame a tween sees does not advance it, so a tween of T seconds takes T seconds of later frames.
        if (stepped) Elapsed += dt;
        stepped = true;
        if (Elapsed + 1e-5f < Delay) return false;
        if (!started)
        {
            started = true;
            capture();
        }
        float t = Duration <= 0f ? 1f : Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);
        if (Elapsed - Delay + 1e-5f >= Duration) t = 1f;
        apply(t >= 1f ? 1f : Easing.Evaluate(Ease, t));
        if (t < 1f) return false;
        IsActive = false;
        IsCompleted = true;
        try { completed?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"Completion of a {Property} tween of {Target}"); }
        return true;
    }
}
