using Dominoes.Engine;

namespace Dominoes;

/// <summary>A button face that takes the current theme's button art, and follows the theme when it changes.</summary>
public class ThemeButton : Component
{
    public Image? image;
    public bool listenerRegistered;

    private ThemeManager? subscribedTo;

    protected override void Awake() => Subscribe();

    protected override void Start()
    {
        Subscribe();
        UpdateCurrentTheme();
    }

    public void UpdateCurrentTheme() => ThemeManager.UpdateImage(image ?? GetComponent<Image>(), "button");

    protected override void OnDestroy()
    {
        // Off the manager it joined, which need not be the shared one any more.
        subscribedTo?.ThemeUpdated.RemoveListener(UpdateCurrentTheme);
        subscribedTo = null;
        listenerRegistered = false;
    }

    private void Subscribe()
    {
        if (listenerRegistered || ThemeManager.Instance is not { } manager) return;
        manager.ThemeUpdated.AddListener(UpdateCurrentTheme);
        subscribedTo = manager;
        listenerRegistered = true;
    }
}
