/*
 * Scrolls a content transform by changing its anchored position, measured against the rectangle of
 * a view. Pointer and wheel handlers move the content at once; LateUpdate then adds spring-back
 * and coasting, estimates the speed during a drag and raises onValueChanged. UpdateBounds stores
 * the view's and the content's limits in shared fields, and CalculateOffset reads them without
 * refreshing, so UpdateBounds must run first. Offsets are therefore worked out for a planned move
 * from the place where the bounds were last measured.
 */
using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A scroll view: its content moves inside a viewport by dragging (and keeps moving with inertia after the release,
/// slowing down), by the mouse wheel, or by setting the normalised position. Horizontal, vertical or both. Elastic
/// movement lets the content be pulled past its ends and springs back; clamped movement stops at the ends.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// The pointer start is in the view's local space, the content start is an anchored position,
    /// and the previous position is the one seen by the last LateUpdate.
    /// </summary>
    private Vector2 velocityValue, pointerStart, contentStart, previousPosition;
    private bool dragging, hasPrevious;
    /// <summary>
    /// Limits in the view's local space, valid only for the content position at the last
    /// UpdateBounds.
    /// </summary>
    private Vector2 viewMin, viewMax, contentMin, contentMax;

    /// <summary>What scrolls; normally a child of the viewport.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>
    /// When an axis is off, SetContentPosition keeps its coordinate and CalculateOffset gives it no
    /// offset. Setting the normalised position still moves the content on it.
    /// </summary>
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units the content moves per step of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public PersistentEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Raised when a drag of the view ends (the content may still be coasting).</summary>
    public PersistentEvent onEndDrag { get; } = new();

    /// <summary>The content's speed in layout units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool isDragging => dragging;

    /// <summary>
    /// Clears the speed only. Elastic content that lies past an end still springs back, because
    /// LateUpdate also acts on a non-zero offset.
    /// </summary>
    public void StopMovement() => velocityValue = Vector2.Zero;

    private RectTransform ViewRect => viewport ?? rectTransform;

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Divides the hidden length before the view by the whole hidden length. With a view from 0 to
    /// 100 and content from -50 to 250, that is 50 / 200 = 0.25.
    /// </summary>
    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(contentMax - contentMin, axis), viewSize = Axis(viewMax - viewMin, axis);
        // Content that fits has no hidden length to divide by, so the answer is 1 or 0, depending
        // on whether it starts below the view's minimum.
        if (contentSize <= viewSize + 1e-4f) return Axis(viewMin, axis) > Axis(contentMin, axis) + 1e-4f ? 1f : 0f;
        return (Axis(viewMin, axis) - Axis(contentMin, axis)) / (contentSize - viewSize);
    }

    /// <summary>
    /// The reverse of GetNormalized: 0.25 with 200 units hidden puts the content's minimum 50 below
    /// the view's. The value is not clamped, so one outside 0 to 1 places the content past an end.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float hidden = Axis(contentMax - contentMin, axis) - Axis(viewMax - viewMin, axis);
        float wantedMin = Axis(viewMin, axis) - value * hidden;
        float shift = wantedMin - Axis(contentMin, axis);
        if (MathF.Abs(shift) > 0.001f)
        {
            var p = content.anchoredPosition;
            if (axis == 0) p.X += shift; else p.Y += shift;
            content.anchoredPosition = p;
        }
        // Stops coasting on this axis, which would otherwise carry the content away from the
        // position just set.
        if (axis == 0) velocityValue.X = 0; else velocityValue.Y = 0;
        UpdateBounds();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Pressing on coasting content halts it, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        // If the pointer cannot be mapped onto the view's plane, no drag starts, and OnDrag
        // ignores the moves that follow.
        if (!ViewRect.TryScreenToLocal(eventData.position, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !isActiveAndEnabled) return;
        if (!ViewRect.TryScreenToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag, not from the last move, so the cut made at an end
        // does not add up and the content follows the pointer back.
        var position = contentStart + (local - pointerStart);
        // The bounds belong to the current position, so the planned one is passed as a difference
        // from it.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = viewMax - viewMin;
            // The offset has already put the content back at its limit; this lets part of the pull
            // through again. A pull 100 past the end of a 100-wide view shows as about 35.5.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        // Cleared before the event, so listeners see isDragging as false; a second call without a
        // new drag raises nothing.
        dragging = false;
        onEndDrag.Invoke();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // The wheel turned away from the user shows what lies above (or, sideways, what lies to the left).
        delta.Y *= -1;
        // With a single scrolling axis, the stronger wheel direction drives it, so a sideways
        // wheel can scroll a vertical list.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            // Y was negated above, so the minus restores the wheel's own sign: a wheel step of +1
            // moves the content right and shows what lies to the left.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only clamped movement is limited here; elastic content may pass its end and is pulled
        // back by LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Time.deltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is skipped because SmoothDamp may divide by it.
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocityValue, axis), p = Axis(position, axis), o = Axis(offset, axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // Past an end the spring replaces coasting on that axis, starting from the
                    // current speed, so a fast throw can run on before it returns.
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                    // 1000 falls to about 367 after half a second and 135 after one.
                    v *= MathF.Pow(decelerationRate, dt);
                    // Slow remainders are cut to zero, since the decay alone would only approach
                    // it.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocityValue.X = v; position.X = p; } else { velocityValue.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        // Estimates the release speed from the content's real movement. The blend smooths uneven
        // frames: a 0.02 s frame counts for 20%, and one of 0.1 s or longer replaces the old
        // value.
        if (dragging && inertia && dt > 0 && hasPrevious)
        {
            var measured = (content.anchoredPosition - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, measured, MathF.Min(1f, dt * 10f));
        }
        var now = content.anchoredPosition;
        // Comparing whole frames catches movement from any source with at most one event per
        // frame.
        if (hasPrevious && now != previousPosition) onValueChanged.Invoke(normalizedPosition);
        // Stores the position read before the event, so a move made by a listener is reported in
        // the next frame.
        previousPosition = now;
        hasPrevious = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        content.anchoredPosition = position;
    }

    /// <summary>The content's and the view's bounds in the view's local space; content smaller than the view counts as the view's size.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        if (content is null)
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }
        // Vectors are rows, so the left matrix applies first: content to world, then world to
        // view.
        var toView = content.localToWorldMatrix * view.worldToLocalMatrix;
        var cr = content.rect;
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        // All four corners are needed because rotated content can have its extremes at any of
        // them.
        Span<Vector2> corners = [cr.min, new(cr.xMin, cr.yMax), cr.max, new(cr.xMax, cr.yMin)];
        foreach (var c in corners)
        {
            var p = Vector3.Transform(new Vector3(c, 0), toView);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
        var size = contentMax - contentMin;
        var viewSize = viewMax - viewMin;
        var pivot = content.pivot;
        // Widens small content to the view's size, sharing the gap by the pivot. Content 60 wide
        // in a view of 100 with pivot 0 gains 40 on the right only, so it rests against the left
        // edge.
        if (size.X < viewSize.X)
        {
            float diff = viewSize.X - size.X;
            contentMin.X -= diff * pivot.X;
            contentMax.X += diff * (1 - pivot.X);
        }
        if (size.Y < viewSize.Y)
        {
            float diff = viewSize.Y - size.Y;
            contentMin.Y -= diff * pivot.Y;
            contentMax.Y += diff * (1 - pivot.Y);
        }
    }

    /// <summary>How far the content, moved by delta, must move back to stay inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // UpdateBounds makes the content at least as large as the view, so a gap can open on only
        // one side of an axis. A minimum 10 above the view's gives an offset of -10.
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (horizontal)
        {
            if (min.X > viewMin.X) offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X) offset.X = viewMax.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewMax.Y) offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y) offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below the view's size; the sign follows the
    /// overshoot. An empty view gives 0 instead of a division by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves one step along a damped spring and updates the speed for the next call. From rest at 0
    /// towards 50, with 0.1 s smoothing and a 0.02 s step, it returns about 3.1 and leaves a speed
    /// of about 268.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power -x: for x = 0.4 it gives about 0.670.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; the content then lands
        // exactly on it with zero speed instead of swinging past.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
