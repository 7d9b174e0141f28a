using System.Numerics;

namespace Dominoes.Engine;

/// <summary>What a pointer event tells its receiver. Screen points are pixels with the origin at the bottom left.</summary>
public sealed class PointerEventData
{
    /// <summary>The primary mouse button's pointer.</summary>
    public const int MousePointerId = -1;

    public int pointerId { get; internal set; } = MousePointerId;

    /// <summary>The pointer's screen position now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began on the screen.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The wheel movement of a scroll event.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The point in the local space of the object receiving this event (its pivot is the origin).</summary>
    public Vector2 localPosition { get; internal set; }

    /// <summary>False when the receiver's rectangle is seen edge-on and the point has no local position.</summary>
    public bool hasLocalPosition { get; internal set; }

    /// <summary>Consecutive clicks on one object (a double click counts 2).</summary>
    public int clickCount { get; internal set; }

    public float clickTime { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Still able to end in a click: no drag has begun since the press.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The object that received the press (a down or click handler).</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The topmost object the press hit, handler or not.</summary>
    public SceneObject? rawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer for this event.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost object under the pointer at the press.</summary>
    public SceneObject? pointerPressRaycast { get; internal set; }

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>This event's screen position in another object's local space (false when it is seen edge-on).</summary>
    public bool TryGetLocalPosition(RectTransform target, out Vector2 local) => target.TryScreenToLocal(position, out local);
}
