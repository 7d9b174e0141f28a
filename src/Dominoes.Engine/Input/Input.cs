using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// What the input devices did this frame. The host (window backend or headless script) fills it at the start of
/// each frame; the game and the UI layer read it. Screen points are in pixels with the origin at the bottom left, y up.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> held = [];
    private static readonly HashSet<Key> pressed = [];
    private static readonly HashSet<Key> released = [];
    private static readonly List<char> typed = [];

    /// <summary>The pointer's position on the screen.</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Whether the primary button (or touch) is down now.</summary>
    public static bool pointerHeld { get; private set; }

    /// <summary>Went down this frame.</summary>
    public static bool pointerPressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public static bool pointerReleased { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static Vector2 scrollDelta { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> typedCharacters => typed;

    /// <summary>Text on the clipboard, for pasting; the backend keeps it current.</summary>
    public static Func<string> ClipboardReader { get; set; } = static () => "";

    public static bool GetKey(Key key) => held.Contains(key);
    public static bool GetKeyDown(Key key) => pressed.Contains(key);
    public static bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Either control key is held (paste, shortcuts).</summary>
    public static bool ControlHeld => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    /// <summary>Starts a new frame's state: edges clear, held keys and the pointer stay.</summary>
    public static void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        typed.Clear();
        pointerPressed = pointerReleased = false;
        scrollDelta = Vector2.Zero;
    }

    public static void SetPointer(Vector2 screenPoint, bool down)
    {
        mousePosition = screenPoint;
        if (down && !pointerHeld) pointerPressed = true;
        if (!down && pointerHeld) pointerReleased = true;
        pointerHeld = down;
    }

    public static void AddScroll(Vector2 delta) => scrollDelta += delta;

    public static void SetKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) pressed.Add(key); }
        else if (held.Remove(key)) released.Add(key);
    }

    public static void AddTyped(char c) => typed.Add(c);

    /// <summary>Forgets everything (a new host).</summary>
    public static void Reset()
    {
        held.Clear();
        BeginFrame();
        pointerHeld = false;
        mousePosition = Vector2.Zero;
    }
}
