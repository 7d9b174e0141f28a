namespace Dominoes.Engine;

/// <summary>An on/off switch: a click flips it; its check mark graphic shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private Graphic? mark;

    public PersistentEvent<bool> onValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic
    {
        get => mark;
        set
        {
            if (mark is not null) mark.ToggleAlpha = 1f;
            mark = value;
            ShowMark();
        }
    }

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            ShowMark();
            onValueChanged.Invoke(on);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ShowMark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void ShowMark()
    {
        if (mark is not null) mark.ToggleAlpha = on ? 1f : 0f;
    }
}
