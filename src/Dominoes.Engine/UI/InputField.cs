using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A one-line text entry. A press on it (or <see cref="ActivateInputField"/>) gives it the keyboard and puts the caret
/// at the pointer: typed characters go in at the caret (over the selection), Backspace and Delete remove, the arrows,
/// Home and End move the caret (with Shift they select), Ctrl+A selects all, Ctrl+C, Ctrl+X and Ctrl+V copy, cut and
/// paste through the clipboard, Enter submits and Escape or a press elsewhere ends the edit. Keys and characters are
/// taken in the order they were typed. A password field shows one mask character per character and copies nothing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, Password }

    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string value = "";
    private int caret;
    private int anchor;
    private int limit;
    private Key repeatKey;
    private Image? selectionImage;
    private float repeatAt;
    private float blinkStart;
    private Image? caretImage;

    public PersistentEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when the edit ends (submit, Escape, a press elsewhere, or losing the keyboard).</summary>
    public PersistentEvent<string> onEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public PersistentEvent<string> onSubmit { get; } = new();

    /// <summary>Raised when Tab is pressed in the field, at its place among the keys typed; what follows goes to
    /// whichever field has the keyboard then.</summary>
    public PersistentEvent onTab { get; } = new();

    /// <summary>The colour drawn over the selected characters.</summary>
    public Color selectionColor { get; set; } = new(0.25f, 0.55f, 1f, 0.4f);

    /// <summary>The label showing the text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    public ContentType contentType { get; set; }

    public char asteriskChar { get; set; } = '*';

    public bool readOnly { get; set; }

    public float caretWidth { get; set; } = 2f;

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            if (limit > 0 && this.value.Length > limit) text = this.value[..limit];
        }
    }

    /// <summary>The text; setting it (cut to the limit) raises <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>The caret's place: the number of characters before it. Setting it clears the selection.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Math.Clamp(value, 0, this.value.Length);
            blinkStart = Time.time;
        }
    }

    /// <summary>The end of the selection that stays put while Shift and an arrow move the caret.</summary>
    public int selectionAnchorPosition => anchor;

    /// <summary>The selected characters, empty when nothing is selected.</summary>
    public string selectedText => value[SelectionStart..SelectionEnd];

    private int SelectionStart => Math.Min(anchor, caret);
    private int SelectionEnd => Math.Max(anchor, caret);
    private bool HasSelection => anchor != caret;

    public bool isFocused => UiSystem.Current.FocusedField == this;

    /// <summary>What the label shows: the text, or one mask character per character for a password.</summary>
    public string displayText => contentType == ContentType.Password ? new string(asteriskChar, value.Length) : value;

    private void SetText(string? text, bool notify)
    {
        text = Clean(text ?? "");
        if (limit > 0 && text.Length > limit) text = text[..limit];
        if (text == value) return;
        value = text;
        caret = Math.Clamp(caret, 0, value.Length);
        anchor = Math.Clamp(anchor, 0, value.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Gives this field the keyboard, with the caret after the text.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var ui = UiSystem.Current;
        if (ui.FocusedField == this) return;
        ui.FocusedField?.DeactivateInputField();
        ui.FocusedField = this;
        caretPosition = value.Length;
        UpdateLabel();
    }

    /// <summary>The same as <see cref="ActivateInputField"/>.</summary>
    public void Select() => ActivateInputField();

    /// <summary>Takes the keyboard away and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        var ui = UiSystem.Current;
        if (ui.FocusedField != this) return;
        ui.FocusedField = null;
        UpdateLabel();
        onEndEdit.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        if (textComponent is { } label && label.rectTransform.TryScreenToLocal(eventData.position, out var local))
            caretPosition = label.GetCharacterIndexAt(local);
    }

    public void OnPointerClick(PointerEventData eventData) { }

    /// <summary>Takes one key press or typed character of this frame; the UI layer hands them over in order.</summary>
    internal void HandleStroke(KeyStroke stroke)
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (stroke.isCharacter)
        {
            if (!stroke.control) Insert(stroke.character.ToString());
            return;
        }
        if (stroke.control)
        {
            switch (stroke.key)
            {
                case Key.A: anchor = 0; caret = value.Length; blinkStart = Time.time; return;
                case Key.C: Copy(); return;
                case Key.X: if (Copy() && !readOnly) Insert(""); return;
                case Key.V: Insert(Input.ClipboardReader()); return;
            }
        }
        switch (stroke.key)
        {
            case Key.Backspace or Key.Delete or Key.Left or Key.Right:
                repeatKey = stroke.key;
                repeatAt = Time.time + RepeatDelay;
                Apply(stroke.key, stroke.shift);
                break;
            case Key.Home: MoveCaret(0, stroke.shift); break;
            case Key.End: MoveCaret(value.Length, stroke.shift); break;
            case Key.Enter or Key.KeypadEnter:
                onSubmit.Invoke(value);
                DeactivateInputField();
                break;
            case Key.Escape: DeactivateInputField(); break;
            case Key.Tab: onTab.Invoke(); break;
        }
    }

    /// <summary>Repeats a held Backspace, Delete or arrow; the UI layer calls it once a frame after the strokes.</summary>
    internal void ProcessHeldKeys()
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (repeatKey == Key.None) return;
        if (!Input.GetKey(repeatKey)) repeatKey = Key.None;
        else if (Time.time >= repeatAt)
        {
            repeatAt = Time.time + RepeatInterval;
            Apply(repeatKey, Input.ShiftHeld);
        }
    }

    private void Apply(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Backspace or Key.Delete when !readOnly && HasSelection:
                Insert("");
                break;
            case Key.Backspace when !readOnly && caret > 0:
                caret--;
                anchor = caret;
                Replace(value.Remove(caret, 1));
                break;
            case Key.Delete when !readOnly && caret < value.Length:
                Replace(value.Remove(caret, 1));
                break;
            case Key.Left:
                MoveCaret(!shift && HasSelection ? SelectionStart : caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(!shift && HasSelection ? SelectionEnd : caret + 1, shift);
                break;
        }
    }

    /// <summary>Moves the caret; with Shift the selection's anchor stays, otherwise the selection goes.</summary>
    private void MoveCaret(int to, bool select)
    {
        caret = Math.Clamp(to, 0, value.Length);
        if (!select) anchor = caret;
        blinkStart = Time.time;
    }

    /// <summary>Puts the selection on the clipboard; a password is never copied.</summary>
    private bool Copy()
    {
        if (!HasSelection || contentType == ContentType.Password) return false;
        Input.ClipboardWriter(selectedText);
        return true;
    }

    /// <summary>Puts text in place of the selection (or at the caret), cut to what the limit leaves room for.</summary>
    private void Insert(string s)
    {
        if (readOnly) return;
        s = Clean(s);
        int start = SelectionStart, length = SelectionEnd - start;
        if (limit > 0) s = s[..Math.Min(s.Length, Math.Max(0, limit - (value.Length - length)))];
        if (s.Length == 0 && length == 0) return;
        caret = anchor = start + s.Length;
        Replace(value.Remove(start, length).Insert(start, s));
    }

    private void Replace(string next)
    {
        value = next;
        caret = Math.Clamp(caret, 0, value.Length);
        anchor = Math.Clamp(anchor, 0, value.Length);
        blinkStart = Time.time;
        UpdateLabel();
        onValueChanged.Invoke(value);
    }

    /// <summary>One line of printable characters: control characters (line breaks included) are dropped.</summary>
    private static string Clean(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsControl(c)) continue;
            var kept = new System.Text.StringBuilder(s.Length);
            foreach (char k in s) if (!char.IsControl(k)) kept.Append(k);
            return kept.ToString();
        }
        return s;
    }

    private void UpdateLabel()
    {
        if (textComponent is not null) textComponent.text = displayText;
        if (placeholder is not null) placeholder.enabled = value.Length == 0;
    }

    protected override void Start() => UpdateLabel();

    protected override void OnDisable()
    {
        if (UiSystem.Current.FocusedField == this) DeactivateInputField();
        if (caretImage is not null) caretImage.enabled = false;
        if (selectionImage is not null) selectionImage.enabled = false;
    }

    protected override void LateUpdate()
    {
        ShowSelection();
        bool show = isFocused && textComponent is not null && ((Time.time - blinkStart) % 1f) < 0.6f;
        if (!show)
        {
            if (caretImage is not null) caretImage.enabled = false;
            return;
        }
        var label = textComponent!;
        if (caretImage is null || caretImage.IsDestroyed)
        {
            var obj = new SceneObject("Caret", label.gameObject);
            caretImage = obj.AddComponent<Image>();
            caretImage.raycastTarget = false;
        }
        var (bottomLeft, height) = label.GetCaretRect(caret);
        var t = caretImage.rectTransform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f);
        t.pivot = Vector2.Zero;
        t.sizeDelta = new Vector2(caretWidth, height);
        t.localPosition = new Vector3(bottomLeft, 0);
        caretImage.color = label.color;
        caretImage.enabled = true;
    }

    /// <summary>A band over the selected characters while the field has the keyboard.</summary>
    private void ShowSelection()
    {
        if (!isFocused || !HasSelection || textComponent is not { } label)
        {
            if (selectionImage is not null) selectionImage.enabled = false;
            return;
        }
        if (selectionImage is null || selectionImage.IsDestroyed)
        {
            var obj = new SceneObject("Selection", label.gameObject);
            selectionImage = obj.AddComponent<Image>();
            selectionImage.raycastTarget = false;
        }
        var (from, height) = label.GetCaretRect(SelectionStart);
        var (to, _) = label.GetCaretRect(SelectionEnd);
        var t = selectionImage.rectTransform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f);
        t.pivot = Vector2.Zero;
        t.sizeDelta = new Vector2(Math.Max(1f, to.X - from.X), height);
        t.localPosition = new Vector3(from, 0);
        selectionImage.color = selectionColor;
        selectionImage.enabled = true;
    }
}
