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
    private static bool heldAtLastRead;
    private static Vector2 wheelGathered;
    private static readonly List<int> charsGathered = [];
    private static readonly HashSet<Key> keysSeenDown = [];
    private static readonly List<Key> keyReleasesPending = [];

    /// <summary>Gathers what the last event poll saw; called after every poll.</summary>
    public static void Sample()
    {
        if (IsMouseButtonDown(MouseButton.Left))
        {
            if (!pointerSeenDown && !heldAtLastRead) pressSeenAt = GetMousePosition();
            pointerSeenDown = true;
        }
        wheelGathered += GetMouseWheelMoveV();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) charsGathered.Add(c);
        foreach (var (key, raylib) in Keys)
            if (IsKeyDown(raylib)) keysSeenDown.Add(key);
    }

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
        foreach (var (key, raylib) in Keys)
        {
            bool keyDown = IsKeyDown(raylib);
            if (!keyDown && keysSeenDown.Contains(key) && !Input.GetKey(key))
            {
                Input.SetKey(key, true);
                keyReleasesPending.Add(key);
            }
            else Input.SetKey(key, keyDown);
        }
        keysSeenDown.Clear();

        foreach (int c in charsGathered)
        {
            if (c is < 0 or > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            foreach (char ch in char.ConvertFromUtf32(c)) Input.AddTyped(ch);
        }
        charsGathered.Clear();
    }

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
