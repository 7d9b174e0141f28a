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
    }

    /// <summary>Turns an element to the angles over the time, calling back when it arrives.</summary>
    public static void Rotate(SceneObject element, Vector3 localEulerTarget, float seconds, Action? done = null)
    {
        var tween = Tweener.Rotate(element.transform, localEulerTarget, seconds);
        if (done is not null) tween.OnComplete(done);
    }

    public static void Cancel(SceneObject element, Channel channel) =>
        Tweener.Cancel(element.transform, channel == Channel.Position ? TweenProperty.Move : TweenProperty.Rotate);
}
