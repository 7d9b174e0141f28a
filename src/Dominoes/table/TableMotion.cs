using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The table's moves and turns of elements in local coordinates, through the tween facility's default ease.</summary>
internal static class TableMotion
{
    public enum Channel { Position, Rotation }

    /// <summary>Moves an element over the time; no time sets it at once (and stops a move under way).</summary>
    public static void MoveTo(SceneObject element, Vector3 localTarget, float seconds)
    {
        if (seconds <= 0f)
        {
            Tweener.Cancel(element.transform, TweenProperty.Move);
            element.transform.localPosition = localTarget;
            return;
        }
        Tweener.Move(element.transform, localTarget, seconds);
        Follow(element, seconds, "shadow-move");
    }

    /// <summary>Turns an element to the angles over the time, calling back when it arrives.</summary>
    public static void Rotate(SceneObject element, Vector3 localEulerTarget, float seconds, Action? done = null)
    {
        var tween = Tweener.Rotate(element.transform, localEulerTarget, seconds);
        if (done is not null) tween.OnComplete(done);
        Follow(element, seconds, "shadow-turn");
    }

    /// <summary>
    /// Tweens step just before the frame is drawn, after every component: a tile's shadows are put in place again right
    /// after each step of its move, or they would trail a frame behind.
    /// </summary>
    private static void Follow(SceneObject element, float seconds, string key)
    {
        if (element.GetComponent<DominoLift>() is { } lift) Tweener.Value(0f, 1f, seconds, _ => lift.Follow(), lift, key);
    }

    public static void Cancel(SceneObject element, Channel channel) =>
        Tweener.Cancel(element.transform, channel == Channel.Position ? TweenProperty.Move : TweenProperty.Rotate);
}
