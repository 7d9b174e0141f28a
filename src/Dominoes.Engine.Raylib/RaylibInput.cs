using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>Reads the mouse, wheel, keyboard and typed characters into the engine's input each frame.</summary>
internal static unsafe class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeys();

    // The window polls its events several times a frame (see WindowHost); what each poll saw is gathered here, so a
    // press and release that both fall between two frames (a quick click, a touchpad tap) still count: such a press
    // is held for one frame and released on the next.
    private static bool pointerSeenDown, pointerReleasePending;
    // Where the poll that first saw the button down found the pointer (window pixels); the press acts there even
    // when the pointer has moved on by the time the frame reads it.
    private static Vector2? pressSeenAt;
    private static bool heldAtLastRead, rawPressUnseen;
    private static Vector2 wheelGathered;
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.raylib, k => k.key);
    // Key presses and typed characters in the order they came, each press with the modifiers held at the time.
    private static readonly List<KeyStroke> strokesGathered = [];
    private static readonly List<int> charsOfPoll = [];
    private static readonly HashSet<Key> keysSeenDown = [];
    private static readonly List<Key> keyReleasesPending = [];
    private static bool controlAtLastPoll, shiftAtLastPoll;

    /// <summary>Gathers what the last event poll saw; called after every poll.</summary>
    public static void Sample()
    {
        // A press and release handed to the window in one poll leave the button state as it was; the X server's own
        // record of the press still tells of it. Such a press waits one poll (the window's events may only come in
        // with the next), and if the button state has still not shown it, it counts as a quick click.
        bool down = IsMouseButtonDown(MouseButton.Left);
        bool quickClick = rawPressUnseen && !down && !pointerSeenDown;
        rawPressUnseen = RawButtons.TakePress() && !down && IsWindowFocused() && PointerInsideWindow();
        if (down || quickClick)
        {
            if (!pointerSeenDown && !heldAtLastRead) pressSeenAt = GetMousePosition();
            pointerSeenDown = true;
        }
        wheelGathered += GetMouseWheelMoveV();
        GatherStrokes();
        foreach (var (key, raylib) in Keys)
            if (IsKeyDown(raylib)) keysSeenDown.Add(key);
    }

    /// <summary>
    /// Puts the last poll's key presses and characters in one ordered list. raylib queues them apart; each press of
    /// a key that types (a letter, a digit, a sign) made the next character, unless Control was held, so the two
    /// queues are woven back together on that rule. Characters left over (an input method's) come after the keys.
    /// A modifier counts for a press when it was down at the last poll or was pressed earlier in this one, so a
    /// chord whose keys all went down and up within one poll keeps its Control.
    /// </summary>
    private static void GatherStrokes()
    {
        charsOfPoll.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) charsOfPoll.Add(c);
        int nextChar = 0;
        bool control = controlAtLastPoll, shift = shiftAtLastPoll;
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) control = true;
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            if (Types(k) && !control)
            {
                if (nextChar < charsOfPoll.Count) AddCharacter(charsOfPoll[nextChar++]);
                continue;
            }
            if (KeyOf.TryGetValue(k, out var key)) strokesGathered.Add(KeyStroke.Press(key, control, shift));
        }
        for (; nextChar < charsOfPoll.Count; nextChar++) AddCharacter(charsOfPoll[nextChar]);
        controlAtLastPoll = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        shiftAtLastPoll = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
    }

    private static void AddCharacter(int c)
    {
        if (c is < 0 or > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) return;
        foreach (char ch in char.ConvertFromUtf32(c)) strokesGathered.Add(KeyStroke.Typed(ch));
    }

    /// <summary>Whether a press of the key types a character: the printable keys and the keypad's digits and signs.</summary>
    private static bool Types(KeyboardKey k) =>
        k is >= KeyboardKey.Space and <= KeyboardKey.Grave || k is >= KeyboardKey.Kp0 and <= KeyboardKey.KpDivide ||
        k is KeyboardKey.KpAdd or KeyboardKey.KpSubtract or KeyboardKey.KpMultiply or KeyboardKey.KpDecimal or KeyboardKey.KpEqual;

    public static void Read(int screenHeight)
    {
        Input.BeginFrame();
        var mouse = GetMousePosition();
        // Window pixels count from the top; the engine's screen counts from the bottom.
        var point = new Vector2(mouse.X, screenHeight - mouse.Y);
        var pressAt = pressSeenAt is { } seen ? new Vector2(seen.X, screenHeight - seen.Y) : point;
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (pointerReleasePending)
        {
            pointerReleasePending = false;
            Input.SetPointer(point, false);
        }
        else if (!down && pointerSeenDown && !Input.pointerHeld)
        {
            pointerReleasePending = true;
            Input.SetPointer(point, true, pressAt);
        }
        else Input.SetPointer(point, down, pressAt);
        pointerSeenDown = false;
        pressSeenAt = null;
        heldAtLastRead = Input.pointerHeld;

        if (wheelGathered != Vector2.Zero) Input.AddScroll(wheelGathered);
        wheelGathered = Vector2.Zero;

        foreach (var key in keyReleasesPending) Input.SetKey(key, false);
        keyReleasesPending.Clear();
        // The strokes come first, in their order; then the held state. A key pressed and already up again is held
        // for this frame and released on the next, so whoever reads held keys sees it too.
        var pressedNow = new HashSet<Key>();
        foreach (var stroke in strokesGathered)
        {
            if (stroke.isCharacter) Input.AddTyped(stroke.character);
            else
            {
                Input.AddKeyStroke(stroke.key, stroke.control, stroke.shift);
                pressedNow.Add(stroke.key);
            }
        }
        strokesGathered.Clear();
        foreach (var (key, raylib) in Keys)
        {
            bool keyDown = IsKeyDown(raylib);
            bool quick = !keyDown && (pressedNow.Contains(key) || keysSeenDown.Contains(key) && !Input.GetKey(key));
            if (quick)
            {
                if (!Input.GetKey(key)) Input.SetKey(key, true);
                keyReleasesPending.Add(key);
            }
            else if (!pressedNow.Contains(key)) Input.SetKey(key, keyDown);
        }
        keysSeenDown.Clear();
    }

    private static bool PointerInsideWindow()
    {
        var p = GetMousePosition();
        return p.X >= 0 && p.Y >= 0 && p.X < GetScreenWidth() && p.Y < GetScreenHeight();
    }

    /// <summary>
    /// The primary button's presses as the X server reports them to any client that asks (XInput 2 raw events on the
    /// root window, read on a connection of our own), so a press whose release came in the same poll is not lost.
    /// Without X (or without XInput 2) it reports nothing and the button state alone counts.
    /// </summary>
    private static class RawButtons
    {
        private const int GenericEvent = 35, RawButtonPress = 15;
        private static bool tried;
        private static nint display;
        private static int opcode;
        private static delegate* unmanaged<nint, int> pending;
        private static delegate* unmanaged<nint, byte*, int> nextEvent;
        private static delegate* unmanaged<nint, byte*, int> getEventData;
        private static delegate* unmanaged<nint, byte*, void> freeEventData;

        /// <summary>Whether a press of the primary button arrived since the last call.</summary>
        public static bool TakePress()
        {
            if (!tried) Open();
            if (display == 0) return false;
            bool pressed = false;
            byte* ev = stackalloc byte[192];
            while (pending(display) > 0)
            {
                nextEvent(display, ev);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36; the raw event's detail (the button) at 56.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || *(int*)(ev + 36) != RawButtonPress) continue;
                if (getEventData(display, ev) == 0) continue;
                byte* raw = *(byte**)(ev + 48);
                if (raw is not null && *(int*)(raw + 56) == 1) pressed = true;
                freeEventData(display, ev);
            }
            return pressed;
        }

        private static void Open()
        {
            tried = true;
            try
            {
                if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return;
                var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
                var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
                var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
                var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
                var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
                var select = (delegate* unmanaged<nint, nint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
                pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
                nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
                getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
                freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");

                nint d = open(null);
                if (d == 0) return;
                int op, ev, err, major = 2, minor = 0;
                fixed (byte* name = "XInputExtension\0"u8)
                    if (query(d, name, &op, &ev, &err) == 0) return;
                opcode = op;
                if (version(d, &major, &minor) != 0 || major < 2) return;
                // XIEventMask: deviceid (all master devices = 1), mask_len, mask; the raw button press is bit 15.
                byte* mask = stackalloc byte[4];
                mask[0] = 0; mask[1] = 1 << (RawButtonPress - 8); mask[2] = mask[3] = 0;
                byte* eventMask = stackalloc byte[16];
                *(int*)eventMask = 1;
                *(int*)(eventMask + 4) = 4;
                *(byte**)(eventMask + 8) = mask;
                if (select(d, root(d), eventMask, 1) != 0) return;
                flush(d);
                display = d;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                display = 0;
            }
        }
    }

    public static void WriteClipboard(string text) => SetClipboardText(text);

    public static string ReadClipboard()
    {
        sbyte* text = GetClipboardText();
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return [.. map];
    }
}
