/*
 * Keeps held keys and the pointer's position and button across frames, while presses, releases,
 * strokes, typed text and scroll last only until BeginFrame empties them.
 */
using System.Numerics;

namespace Dominoes.Engine;

/// <summary>One world's devices as the frame saw them, behind the <see cref="Input"/> façade.</summary>
internal sealed class InputState
{
    public readonly HashSet<Key> held = [];
    public readonly HashSet<Key> pressed = [];
    public readonly HashSet<Key> released = [];
    public readonly List<char> typed = [];
    public readonly List<KeyStroke> strokes = [];
    public Vector2 mousePosition;
    public Vector2 pointerPressPosition;
    public bool pointerHeld, pointerPressed, pointerReleased;
    public Vector2 scrollDelta;

    // Settings a world made inside another starts with.
    public Func<string> clipboardReader = static () => "";
    public Action<string> clipboardWriter = static _ => { };
    public float pixelDragThreshold = 10f;

    /// <summary>
    /// Copies once, so replacing a setting later in one world leaves the other's unchanged.
    /// </summary>
    public void InheritSettings(InputState from)
    {
        clipboardReader = from.clipboardReader;
        clipboardWriter = from.clipboardWriter;
        pixelDragThreshold = from.pixelDragThreshold;
    }

    public void BeginFrame()
    {
        // Must run before the frame's input is fed, or it would erase those presses.
        pressed.Clear();
        released.Clear();
        typed.Clear();
        strokes.Clear();
        pointerPressed = pointerReleased = false;
        scrollDelta = Vector2.Zero;
    }

    public void Reset()
    {
        // Emptied directly, so dropped keys never show up in released; settings and
        // pointerPressPosition keep their values.
        held.Clear();
        BeginFrame();
        pointerHeld = false;
        mousePosition = Vector2.Zero;
    }
}
