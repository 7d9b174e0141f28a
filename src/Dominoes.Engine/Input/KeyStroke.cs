namespace Dominoes.Engine;

/// <summary>
/// One key press or one typed character of a frame, with whether Control and Shift were held at that moment. A
/// frame's strokes keep the order they were made in, so a field hears "a", Tab, "b" as typed, not as keys then text.
/// </summary>
public readonly record struct KeyStroke(Key key, char character, bool control, bool shift)
{
    /// <summary>A typed character (no key).</summary>
    public static KeyStroke Typed(char c) => new(Key.None, c, false, false);

    /// <summary>A key press.</summary>
    public static KeyStroke Press(Key key, bool control = false, bool shift = false) => new(key, '\0', control, shift);

    public bool isCharacter => key == Key.None;
}
