/*
 * Shows one promoted game behind a short countdown, then lets the player close it or follow its
 * link. PromoAdAlert creates it, sets AppInfo and listens to AlertDone, on which it destroys this
 * object.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The dedicated alert of the maker's featured other game, opened over the promotion alert when it is picked.</summary>
public class OCAdAlert : Component
{
    public Button? dismissButton;
    public Text? timerLabel;
    public SceneObject? timerTransform;
    private PromoAppInfo? appInfo;

    public event Action? AlertDone;

    /// <summary>
    /// Neither Awake nor Start reads it, so the creator may set it after instantiating the alert.
    /// </summary>
    public PromoAppInfo? AppInfo { set => appInfo = value; }

    protected override void Awake()
    {
        dismissButton?.gameObject.SetActive(false);
        timerTransform?.SetActive(true);
    }

    protected override void Start()
    {
        timerTransform?.SetActive(true);
        if (timerLabel is not null) timerLabel.text = "3";
        StartCoroutine(PromoAdAlert.Countdown(timerLabel, timerTransform, dismissButton?.gameObject));
    }

    public void LoadAppStore()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The link is opened before AlertDone is raised, because the listener destroys this alert.
        PromoManager.OpenLink(appInfo);
        AlertDone?.Invoke();
    }

    public void CloseSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        AlertDone?.Invoke();
    }
}
