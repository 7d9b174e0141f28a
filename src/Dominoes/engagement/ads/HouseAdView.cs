using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// One house ad on screen. An interstitial shows a promotion whose close button appears after a short delay; a
/// rewarded video counts down, counts as watched only when the countdown ends, and its skip forfeits the reward.
/// </summary>
public class HouseAdView : Component
{
    public bool rewarded;
    public float closeDelay = 3f;
    public int videoSeconds = 10;
    public SceneObject? closeButton;
    public Text? countdownLabel;
    public Text? skipLabel;
    public Image? progressFill;
    public Image? screenImage, logoImage;
    public Text? titleLabel;
    public PromoAppInfo? appInfo;

    /// <summary>What the ad reports to its client: displayed, reward received, clicked, hidden.</summary>
    public event Action<AdCallback>? Report;

    private bool earned, closed;

    protected override void Awake()
    {
        UIManager.UpdateFadeVisibility(false);
        if (rewarded) return;
        appInfo = PromoManager.GetRandomPromoApp();
        if (appInfo is not null)
        {
            PromoAdAlert.LoadSprite(screenImage, appInfo.screen);
            PromoAdAlert.LoadSprite(logoImage, appInfo.label);
            if (titleLabel is not null) titleLabel.text = appInfo.name;
        }
        closeButton?.SetActive(false);
    }

    protected override void Start()
    {
        if (!rewarded) Report?.Invoke(AdCallback.Displayed);
        StartCoroutine(rewarded ? CountDown() : ShowClose());
    }

    private IEnumerator ShowClose()
    {
        yield return new WaitForSeconds(closeDelay);
        closeButton?.SetActive(true);
    }

    private IEnumerator CountDown()
    {
        for (int left = videoSeconds; left > 0; left--)
        {
            if (countdownLabel is not null) countdownLabel.text = $"Reward in {left}";
            if (progressFill is not null) progressFill.fillAmount = 1f - (float)left / videoSeconds;
            yield return new WaitForSeconds(1f);
        }
        if (countdownLabel is not null) countdownLabel.text = "Reward earned!";
        if (progressFill is not null) progressFill.fillAmount = 1f;
        if (skipLabel is not null) skipLabel.text = "Collect";
        earned = true;
        Report?.Invoke(AdCallback.Displayed);
        Report?.Invoke(AdCallback.RewardReceived);
    }

    /// <summary>The close or skip button: before the countdown ends a video gives nothing.</summary>
    public void CloseSelected()
    {
        if (closed) return;
        closed = true;
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (rewarded && !earned) StopAllCoroutines();
        UIManager.UpdateFadeVisibility(true);
        SceneObject.Destroy(gameObject);
        Report?.Invoke(AdCallback.Hidden);
    }

    public void PlayNowSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Report?.Invoke(AdCallback.Clicked);
        PromoManager.OpenLink(appInfo);
    }
}
