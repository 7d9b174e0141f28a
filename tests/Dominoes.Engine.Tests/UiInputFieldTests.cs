/*
 * Checks InputField from the outside: focus, typing, caret movement, selection, clipboard and the
 * events it raises. Each test creates a HeadlessHost and a canvas, builds fields with the Field
 * helper, focuses one by a tap or ActivateInputField, sends input through the host and then reads
 * the text, caret and events. Parse turns a compact string into key strokes for the tests that
 * depend on their exact order. The clipboard hooks on Input are static and shared, so a test that
 * replaces one puts back a harmless delegate in a finally block.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiInputFieldTests
{
    /// <summary>
    /// The InputField sits on the background image, with the label and the hint as children on top
    /// of it. Both texts refuse raycasts, so that a tap on them reaches the field behind.
    /// </summary>
    private static InputField Field(SceneObject parent, string name, Vector2 position)
    {
        var background = UiFixture.Add<Image>(parent, name, position, new Vector2(400, 60));
        var field = background.gameObject.AddComponent<InputField>();
        var label = UiFixture.Add<Text>(background.gameObject, "Text", Vector2.Zero, new Vector2(380, 50));
        label.raycastTarget = false;
        label.fontSize = 30;
        field.textComponent = label;
        var hint = UiFixture.Add<Text>(background.gameObject, "Placeholder", Vector2.Zero, new Vector2(380, 50));
        hint.text = "Password";
        hint.raycastTarget = false;
        field.placeholder = hint;
        return field;
    }

    [Fact]
    public void TypingIntoAPasswordFieldShowsTheMask()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var field = Field(canvas.gameObject, "Password", Vector2.Zero);
        field.contentType = InputField.ContentType.Password;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        host.Step();

        host.Type("abc"); // not focused yet: ignored
        host.Tap(UiFixture.Screen(0, 0));
        Assert.True(field.isFocused);
        host.Type("s3cr\u0007t!");
        // The control character is dropped, which leaves six characters, six mask signs and a
        // caret at 6.
        Assert.Equal("s3crt!", field.text);
        Assert.Equal("******", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        Assert.Equal(6, field.caretPosition);

        host.Key(Key.Left);
        host.Key(Key.Left);
        host.Key(Key.Backspace);
        // Two steps left take the caret from 6 to 4, just after the "r", so Backspace removes that
        // letter and leaves the caret at 3.
        Assert.Equal("s3ct!", field.text);
        Assert.Equal(3, field.caretPosition);
        host.Key(Key.Home);
        host.Key(Key.Delete);
        Assert.Equal("3ct!", field.text);
        // Each accepted character raises one change, so the sixth entry is the full word. The
        // dropped control character must raise none, or this entry would be "s3crt".
        Assert.Equal("s3crt!", changes[5]);
        Assert.Equal("3ct!", changes[^1]);
    }

    [Fact]
    public void TheLimitCutsTypingAndPasting()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var field = Field(canvas.gameObject, "Name", Vector2.Zero);
        field.characterLimit = 8;
        field.ActivateInputField();
        Input.ClipboardReader = () => "Domino\r\nKing of the table";
        try
        {
            host.Type("Mr ");
            // "Mr " uses three of the eight characters, so the paste has room for five, "Domin",
            // and the cut falls before the clipboard's line break.
            host.KeyChord(Key.LeftControl, Key.V);
        }
        finally { Input.ClipboardReader = static () => ""; }
        Assert.Equal("Mr Domin", field.text);
        host.Type("o");
        Assert.Equal("Mr Domin", field.text);
        // The limit also holds for text set from code: the first eight characters remain, counting
        // both spaces.
        field.text = "A much longer name";
        Assert.Equal("A much l", field.text);
    }

    [Fact]
    public void EnterSubmitsAndAPressElsewhereEndsTheEdit()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var email = Field(canvas.gameObject, "Email", new Vector2(0, 100));
        var password = Field(canvas.gameObject, "Password", new Vector2(0, -100));
        var log = new List<string>();
        email.onSubmit.AddListener(t => log.Add("submit " + t));
        email.onEndEdit.AddListener(t => log.Add("end " + t));
        host.Step();

        email.ActivateInputField();
        host.Type("a@b.c");
        // Enter raises submit first and then the end of the edit, and takes the focus away.
        host.Key(Key.Enter);
        Assert.False(email.isFocused);

        host.Tap(UiFixture.Screen(0, 100));
        host.Type("d");
        // Leaving by a press on another field ends the edit without a submit, so the second edit
        // adds only an "end" entry to the log.
        host.Tap(UiFixture.Screen(0, -100));
        Assert.True(password.isFocused);
        Assert.False(email.isFocused);
        host.Type("x");
        host.Tap(UiFixture.Screen(500, 300));
        Assert.False(password.isFocused);

        Assert.Equal(["submit a@b.c", "end a@b.c", "end a@b.cd"], log);
        Assert.Equal("x", password.text);
    }

    [Fact]
    public void APressPutsTheCaretNearThePointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var field = Field(canvas.gameObject, "Name", Vector2.Zero);
        field.text = "iiiiiiiiii";
        // Left alignment makes the text start at the label's left edge, 380 / 2 = 190 left of its
        // centre, which the positions below rely on.
        field.textComponent!.alignment = TextAnchor.MiddleLeft;
        host.Step();
        // The label starts at x = -190; each "i" of the stand-in face at 30 pixels is 8 pixels wide.
        host.Tap(UiFixture.Screen(-190 + 8 * 4 + 1, 0));
        // The press is 33 pixels into the text: 1 past the boundary after the fourth letter and 7
        // short of the next, so the nearest caret position is 4.
        Assert.Equal(4, field.caretPosition);
        host.Step(2);
        var caret = field.textComponent.transform.Find("Caret");
        Assert.NotNull(caret);
        Assert.Equal(-190 + 32, caret!.localPosition.X, 1);
    }

    /// <summary>
    /// Editing keys as a line of strokes: "[Key]" a press, "[^Key]" with Control, "[+Key]" with Shift, anything else
    /// typed. The field starts with "domino fan" and the caret at its end; the clipboard starts with "XY".
    /// </summary>
    [Theory]
    [InlineData("[^A]z", "z", "XY", 1)]
    [InlineData("[Home]a[End]b", "adomino fanb", "XY", 12)]
    [InlineData("[Left][Left][Left][+Left][+Left][+Left][+Left]_", "dom_fan", "XY", 4)]
    [InlineData("[Home][+Right][+Right][^C][End][^V]", "domino fando", "do", 12)]
    [InlineData("[Home][+End][^X]", "", "domino fan", 0)]
    [InlineData("[Home][Delete][Delete][Right][+Right][Backspace]", "mno fan", "XY", 1)]
    [InlineData("[+Home][Left]|", "|domino fan", "XY", 1)]
    [InlineData("[+Home][Right]|", "domino fan|", "XY", 11)]
    [InlineData("[Left][Left][Left][+Home][^V]", "XYfan", "XY", 2)]
    public void EditingKeysWorkAsOnAnyDesktopField(string strokes, string text, string copied, int caret)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var field = Field(canvas.gameObject, "Name", Vector2.Zero);
        field.text = "domino fan";
        field.ActivateInputField();
        // Both hooks capture this one variable, so what a copy or cut stroke writes is what a
        // later paste in the same line reads.
        string clipboard = "XY";
        Input.ClipboardReader = () => clipboard;
        Input.ClipboardWriter = t => clipboard = t;
        // In the "_" case the caret goes from 10 to 7, then four shifted steps select back to 3.
        // The selection "ino " is replaced, which gives "dom_fan" with the caret at 4.
        try { host.Strokes(Parse(strokes)); }
        finally
        {
            Input.ClipboardReader = static () => "";
            Input.ClipboardWriter = static _ => { };
        }
        Assert.Equal((text, copied, caret), (field.text, clipboard, field.caretPosition));
    }

    [Fact]
    public void APasswordIsNeitherCopiedNorCutAndASelectionShowsABand()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var field = Field(canvas.gameObject, "Password", Vector2.Zero);
        field.contentType = InputField.ContentType.Password;
        field.text = "secret";
        field.ActivateInputField();
        // Null marks a clipboard that was never written, so even writing an empty string would
        // fail the check below.
        string? clipboard = null;
        Input.ClipboardWriter = t => clipboard = t;
        try { host.Strokes(Parse("[^A][^C][^X]")); }
        finally { Input.ClipboardWriter = static _ => { }; }
        Assert.Null(clipboard);
        Assert.Equal("secret", field.text);
        Assert.Equal("secret", field.selectedText);
        host.Step();
        var band = field.textComponent!.transform.Find("Selection")?.gameObject.GetComponent<Image>();
        // The pattern also fails on null, so it covers both a missing band and one that is
        // switched off.
        Assert.True(band is { enabled: true });
        // The band has to be as wide as the distance between the caret positions before the first
        // and after the sixth character.
        Assert.Equal(field.textComponent.GetCaretRect(6).bottomLeft.X - field.textComponent.GetCaretRect(0).bottomLeft.X,
            band!.rectTransform.sizeDelta.X, 1);
    }

    [Fact]
    public void KeysAndCharactersOfOneFrameReachTheFieldsInTheOrderTheyCame()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var name = Field(canvas.gameObject, "Name", new Vector2(0, 100));
        var email = Field(canvas.gameObject, "Email", new Vector2(0, -100));
        // Tab moves the focus only through this listener, so the characters after it reach the
        // second field only if it runs before they are handled.
        name.onTab.AddListener(email.ActivateInputField);
        name.ActivateInputField();
        // Backspace must remove the "x" before the "n" arrives; handling the characters and the
        // keys in separate groups would give a different name.
        host.Strokes(Parse("Domi Fax[Backspace]n[Tab]domi@x.org"));
        Assert.Equal(("Domi Fan", "domi@x.org"), (name.text, email.text));
        Assert.True(email.isFocused);
    }

    /// <summary>
    /// "[^A]" becomes a press of Key.A with control set, and "ab" becomes two typed strokes. A "["
    /// always opens a key name, so it cannot be typed itself. A missing "]" or a name that Key does
    /// not have throws, so a mistyped test line fails at once.
    /// </summary>
    private static KeyStroke[] Parse(string strokes)
    {
        var list = new List<KeyStroke>();
        for (int i = 0; i < strokes.Length; i++)
        {
            if (strokes[i] != '[')
            {
                list.Add(KeyStroke.Typed(strokes[i]));
                continue;
            }
            int end = strokes.IndexOf(']', i);
            string name = strokes[(i + 1)..end];
            bool control = name.StartsWith('^'), shift = name.StartsWith('+');
            list.Add(KeyStroke.Press(Enum.Parse<Key>(name.TrimStart('^', '+')), control, shift));
            // Moves to the closing bracket, and the loop's own increment then steps past it.
            i = end;
        }
        return [.. list];
    }
}
