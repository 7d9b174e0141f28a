using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// What the input devices did this frame, in the current world. The host (window backend or headless script) fills it
/// at the start of each frame; the game and the UI layer read it. Screen points are in pixels with the origin at the
/// bottom left, y up.
/// </summary>
public static class Input
{
    private static InputState State => World.Current.input;

    /// <summary>The pointer's position on the screen.</summary>
    public static Vector2 mousePosition => State.mousePosition;

    /// <summary>Whether the primary button (or touch) is down now.</summary>
    public static bool pointerHeld => State.pointerHeld;

    /// <summary>Went down this frame.</summary>
    public static bool pointerPressed => State.pointerPressed;

    /// <summary>
    /// Where the pointer went down, in the frame it went down: the backend may have seen the press before the pointer
    /// moved on in the same frame. Otherwise the position of the last press.
    /// </summary>
    public static Vector2 pointerPressPosition => State.pointerPressPosition;

    /// <summary>Went up this frame.</summary>
    public static bool pointerReleased => State.pointerReleased;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static Vector2 scrollDelta => State.scrollDelta;

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> typedCharacters => State.typed;

    /// <summary>Key presses and typed characters this frame, in the order they were made.</summary>
    public static IReadOnlyList<KeyStroke> keyStrokes => State.strokes;

    /// <summary>Puts text on the clipboard (copy and cut); the backend hands it to the system.</summary>
    public static Action<string> ClipboardWriter
    {
        get => State.clipboardWriter;
        set => State.clipboardWriter = value;
    }

    /// <summary>Text on the clipboard, for pasting; the backend keeps it current.</summary>
    public static Func<string> ClipboardReader
    {
        get => State.clipboardReader;
        set => State.clipboardReader = value;
    }

    public static bool GetKey(Key key) => State.held.Contains(key);
    public static bool GetKeyDown(Key key) => State.pressed.Contains(key);
    public static bool GetKeyUp(Key key) => State.released.Contains(key);

    /// <summary>Either control key is held (paste, shortcuts).</summary>
    public static bool ControlHeld
    {
        get
        {
            var held = State.held;
            return held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);
        }
    }

    /// <summary>Either shift key is held (selecting with the arrows).</summary>
    public static bool ShiftHeld
    {
        get
        {
            var held = State.held;
            return held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);
        }
    }

    /// <summary>Starts a new frame's state: edges clear, held keys and the pointer stay.</summary>
    public static void BeginFrame() => State.BeginFrame();

    public static void SetPointer(Vector2 screenPoint, bool down) => SetPointer(screenPoint, down, screenPoint);

    /// <summary>The pointer's state now; a press this frame happened at <paramref name="pressPoint"/>.</summary>
    public static void SetPointer(Vector2 screenPoint, bool down, Vector2 pressPoint)
    {
        var s = State;
        s.mousePosition = screenPoint;
        if (down && !s.pointerHeld)
        {
            s.pointerPressed = true;
            s.pointerPressPosition = pressPoint;
        }
        if (!down && s.pointerHeld) s.pointerReleased = true;
        s.pointerHeld = down;
    }

    public static void AddScroll(Vector2 delta) => State.scrollDelta += delta;

    /// <summary>A key's state now; a new press joins this frame's strokes with the modifiers held at the time.</summary>
    public static void SetKey(Key key, bool down)
    {
        var s = State;
        if (down)
        {
            if (!s.held.Add(key)) return;
            s.pressed.Add(key);
            s.strokes.Add(KeyStroke.Press(key, ControlHeld, ShiftHeld));
        }
        else if (s.held.Remove(key)) s.released.Add(key);
    }

    /// <summary>
    /// A press the backend saw, with the modifiers held when it came: it counts as pressed this frame even when the key
    /// is already up again (the caller releases it on a later frame).
    /// </summary>
    public static void AddKeyStroke(Key key, bool control, bool shift)
    {
        var s = State;
        s.held.Add(key);
        s.pressed.Add(key);
        s.strokes.Add(KeyStroke.Press(key, control, shift));
    }

    public static void AddTyped(char c)
    {
        State.typed.Add(c);
        State.strokes.Add(KeyStroke.Typed(c));
    }

    /// <summary>Forgets everything the devices did in the current world.</summary>
    public static void Reset() => State.Reset();
}
