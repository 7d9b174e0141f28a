using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// Starts tweens of the current world: moves, turns and scales in local coordinates, fades of groups and graphics,
/// and plain values. Each uses an exponential ease-out unless another ease is set. A tween of an object that is
/// destroyed stops silently.
/// </summary>
public static class Tweener
{
    private static TweenRunner Runner => UiSystem.Current.Tweens;

    /// <summary>Moves to a local position over a time.</summary>
    public static Tween Move(RectTransform t, Vector3 localTarget, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(t, TweenProperty.Move, null, duration,
            () => from = t.localPosition,
            f => t.localPosition = f >= 1f ? localTarget : Vector3.Lerp(from, localTarget, f),
            () => !t.gameObject.IsDestroyed));
    }

    /// <summary>Turns to local angles (degrees) over a time, each axis the short way round; ends exactly on the given angles.</summary>
    public static Tween Rotate(RectTransform t, Vector3 localEulerTarget, float duration)
    {
        Vector3 from = default, to = default;
        return Runner.Add(new Tween(t, TweenProperty.Rotate, null, duration,
            () =>
            {
                from = t.localEulerAngles;
                to = new Vector3(Nearest(from.X, localEulerTarget.X), Nearest(from.Y, localEulerTarget.Y), Nearest(from.Z, localEulerTarget.Z));
            },
            f => t.localEulerAngles = f >= 1f ? localEulerTarget : Vector3.Lerp(from, to, f),
            () => !t.gameObject.IsDestroyed));
    }

    /// <summary>Scales to a local scale over a time.</summary>
    public static Tween Scale(RectTransform t, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Runner.Add(new Tween(t, TweenProperty.Scale, null, duration,
            () => from = t.localScale,
            f => t.localScale = f >= 1f ? target : Vector3.Lerp(from, target, f),
            () => !t.gameObject.IsDestroyed));
    }

    /// <summary>Resizes the rectangle (keeping its anchors) over a time.</summary>
    public static Tween Size(RectTransform t, Vector2 target, float duration)
    {
        Vector2 from = default;
        return Runner.Add(new Tween(t, TweenProperty.Size, null, duration,
            () => from = t.size,
            f => t.size = f >= 1f ? target : Vector2.Lerp(from, target, f),
            () => !t.gameObject.IsDestroyed));
    }

    /// <summary>Fades a group's opacity over a time.</summary>
    public static Tween Fade(CanvasGroup group, float alpha, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(group, TweenProperty.Fade, null, duration,
            () => from = group.alpha,
            f => group.alpha = f >= 1f ? alpha : from + (alpha - from) * f,
            () => !group.IsDestroyed));
    }

    /// <summary>Fades a graphic's colour opacity over a time.</summary>
    public static Tween Fade(Graphic graphic, float alpha, float duration)
    {
        float from = 0;
        return Runner.Add(new Tween(graphic, TweenProperty.Fade, null, duration,
            () => from = graphic.color.a,
            f => graphic.color = graphic.color.WithAlpha(f >= 1f ? alpha : from + (alpha - from) * f),
            () => !graphic.IsDestroyed));
    }

    /// <summary>
    /// Runs a number from one value to another, handing each step to <paramref name="onUpdate"/>. With an owner and a
    /// key, a new value tween of the same owner and key replaces the running one; a destroyed owner component stops it.
    /// </summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, object? owner = null, string? key = null)
    {
        var target = owner ?? new object();
        return Runner.Add(new Tween(target, TweenProperty.Value, key, duration,
            static () => { },
            f => onUpdate(f >= 1f ? to : from + (to - from) * f),
            () => owner is not Component c || !c.IsDestroyed));
    }

    /// <summary>Cancels the running tween of one property of an object (no completion callback).</summary>
    public static void Cancel(object target, TweenProperty property, string? key = null) => Runner.Cancel(target, property, key);

    /// <summary>Cancels every running tween of an object.</summary>
    public static void Cancel(object target) => Runner.CancelAll(target);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static float Nearest(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return from + d;
    }
}
