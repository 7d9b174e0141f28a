using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A one-line text entry. A press on it (or <see cref="ActivateInputField"/>) gives it the keyboard: typed characters
/// go in at the caret, Backspace and Delete remove, the arrows, Home and End move the caret, Ctrl+V pastes, Enter
/// submits and Escape or a press elsewhere ends the edit. A password field shows one mask character per character.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, Password }

    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string value = "";
    private int caret;
    private int limit;
    private Key repeatKey;
    private float repeatAt;
    private float blinkStart;
    private Image? caretImage;

    public PersistentEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when the edit ends (submit, Escape, a press elsewhere, or losing the keyboard).</summary>
    public PersistentEvent<string> onEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public PersistentEvent<string> onSubmit { get; } = new();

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

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, this.value.Length);
            blinkStart = Time.time;
        }
    }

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

    /// <summary>Reads this frame's keys and characters; the UI layer calls it while the field has the keyboard.</summary>
    internal void ProcessKeyboard()
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        bool control = Input.ControlHeld;
        if (control && Input.GetKeyDown(Key.V)) Insert(Input.ClipboardReader());
        if (!control)
            foreach (char c in Input.typedCharacters) Insert(c.ToString());

        foreach (var key in RepeatingKeys)
        {
            if (Input.GetKeyDown(key))
            {
                repeatKey = key;
                repeatAt = Time.time + RepeatDelay;
                Apply(key);
            }
        }
        if (repeatKey != Key.None)
        {
            if (!Input.GetKey(repeatKey)) repeatKey = Key.None;
            else if (Time.time >= repeatAt)
            {
                repeatAt = Time.time + RepeatInterval;
                Apply(repeatKey);
            }
        }
        if (Input.GetKeyDown(Key.Home)) caretPosition = 0;
        if (Input.GetKeyDown(Key.End)) caretPosition = value.Length;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            onSubmit.Invoke(value);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private void Apply(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !readOnly && caret > 0:
                caret--;
                Replace(value.Remove(caret, 1));
                break;
            case Key.Delete when !readOnly && caret < value.Length:
                Replace(value.Remove(caret, 1));
                break;
            case Key.Left:
                caretPosition = caret - 1;
                break;
            case Key.Right:
                caretPosition = caret + 1;
                break;
        }
    }

    private void Insert(string s)
    {
        if (readOnly) return;
        s = Clean(s);
        if (limit > 0) s = s[..Math.Min(s.Length, Math.Max(0, limit - value.Length))];
        if (s.Length == 0) return;
        int at = caret;
        caret += s.Length;
        Replace(value.Insert(at, s));
    }

    private void Replace(string next)
    {
        value = next;
        caret = Math.Clamp(caret, 0, value.Length);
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
    }

    protected override void LateUpdate()
    {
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
}
