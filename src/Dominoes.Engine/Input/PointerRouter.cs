using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// Turns the pointer's state each frame into events for the topmost graphic under it and the nearest receivers above
/// that graphic in the tree: down, up, click (only without a drag), begin drag after a small travel, drag, end drag,
/// and scroll. What lies under a raycast-blocking graphic (a dialog's full-screen backdrop) gets nothing.
/// </summary>
public sealed class PointerRouter
{
    private const float DoubleClickTime = 0.3f;

    private readonly UiSystem ui;
    private readonly PointerEventData data = new();
    private bool pressActive;
    private SceneObject? lastClicked;
    private float lastClickTime = float.NegativeInfinity;

    internal PointerRouter(UiSystem ui) => this.ui = ui;

    /// <summary>The state of the primary pointer (also between presses).</summary>
    public PointerEventData Data => data;

    /// <summary>A press is being followed.</summary>
    public bool IsPressed => pressActive;

    internal void Process()
    {
        var position = Input.mousePosition;
        data.scrollDelta = Vector2.Zero;

        if (Input.pointerPressed)
        {
            // The press acts where it happened; the pointer may have travelled on before the frame read it, and that
            // travel is this frame's drag.
            var at = Input.pointerPressPosition;
            data.position = at;
            Press(at);
        }
        data.delta = position - data.position;
        data.position = position;
        if (pressActive) Drag(position);
        if (Input.pointerReleased && pressActive) Release(position);
        if (Input.scrollDelta != Vector2.Zero) Scroll(position, Input.scrollDelta);
    }

    private void Press(Vector2 position)
    {
        pressActive = true;
        data.delta = Vector2.Zero;
        data.pressPosition = position;
        data.eligibleForClick = true;
        data.dragging = false;
        var hit = ui.Raycast(position)?.gameObject;
        data.pointerCurrentRaycast = hit;
        data.pointerPressRaycast = hit;
        data.rawPointerPress = hit;

        // A press anywhere but on the focused field takes the keyboard away from it.
        var field = hit?.GetComponentInParent<InputField>();
        if (ui.FocusedField is { } focused && focused != field) focused.DeactivateInputField();

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
        pressed ??= GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.time;
        data.clickCount = pressed is not null && pressed == lastClicked && now - lastClickTime < DoubleClickTime ? data.clickCount + 1 : 1;
        data.pointerPress = pressed;
        data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(Vector2 position)
    {
        var target = data.pointerDrag;
        if (target is null) return;
        bool beginning = false;
        if (!data.dragging)
        {
            float threshold = EventSystem.pixelDragThreshold;
            if ((position - data.pressPosition).LengthSquared() < threshold * threshold) return;
            beginning = true;
            data.pointerCurrentRaycast = ui.Raycast(position)?.gameObject;
            Execute<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            // Once dragging, the press can no longer end in a click.
            data.eligibleForClick = false;
            if (data.pointerPress is { } pressed && pressed != target)
            {
                Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
            }
        }
        // The frame a drag begins always carries it to the pointer, however few moves brought the pointer there.
        if (beginning || data.delta != Vector2.Zero)
        {
            data.pointerCurrentRaycast = ui.Raycast(position)?.gameObject;
            Execute<IDragHandler>(target, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Vector2 position)
    {
        var hit = ui.Raycast(position)?.gameObject;
        data.pointerCurrentRaycast = hit;
        var pressed = data.pointerPress;
        if (pressed is not null) Execute<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
        if (pressed is not null && data.eligibleForClick && GetEventHandler<IPointerClickHandler>(hit) == pressed)
        {
            data.clickTime = Time.time;
            lastClicked = pressed;
            lastClickTime = Time.time;
            Execute<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        }
        if (data.pointerDrag is { } dragged && data.dragging)
            Execute<IEndDragHandler>(dragged, static (h, d) => h.OnEndDrag(d));
        pressActive = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    private void Scroll(Vector2 position, Vector2 wheel)
    {
        var hit = ui.Raycast(position)?.gameObject;
        data.pointerCurrentRaycast = hit;
        data.scrollDelta = wheel;
        ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
        data.scrollDelta = Vector2.Zero;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with a live receiver of the event.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components)
            if (c is T && c.isActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    /// <summary>Sends the event to every live receiver on the object, with the point in the object's local space.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        data.hasLocalPosition = target.transform.TryScreenToLocal(data.position, out var local);
        data.localPosition = local;
        data.Reset();
        foreach (var c in target.Components)
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {c}"); }
        }
    }
}
