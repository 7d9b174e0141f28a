/*
 * Picks an app to promote when it wakes and either fills its own images and labels or opens an
 * OCAdAlert over itself. As an interstitial it hides the close button until Countdown ends; as a
 * launch promotion it skips the countdown. Both buttons end in Dismiss, which raises
 * AlertWillDismiss and later AlertDone, and the dedicated alert's end is passed on as the same two
 * events in the same order.
 */
using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The full-screen promotion of another of the maker's games: in place of an interstitial it counts down three
/// seconds before it can be closed; as the launch announcement it can be closed at once.
/// </summary>
public class PromoAdAlert : Component, ITableDialog
{
    public const int CountdownSeconds = 3;

    public Image? promoLogoImage, promoIconImage, promoScreenImage;
    public Text? promoNameLabel, promoTaglineLabel;
    public Button? dismissButton;
    public SceneObject? timerTransform;
    public Text? timerLabel;
    public bool isLaunchPromo;
    public Template? ocTransform;
    public PromoAppInfo? appInfo;

    public event Action? AlertWillDismiss;
    public event Action? AlertDone;

    /// <summary>
    /// Set only in Awake when the dedicated alert is opened; Start reads it to leave the countdown
    /// to that alert.
    /// </summary>
    private OCAdAlert? otherGame;

    protected override void Awake()
    {
        // A launch promotion without a launch feature falls back to a random app.
        appInfo = isLaunchPromo && PromoManager.HasLaunchFeature ? PromoManager.GetLaunchFeatureApp() : PromoManager.GetRandomPromoApp();
        // Without a template the featured game is shown in this alert like any other app.
        if (!isLaunchPromo && appInfo?.name == PromoManager.OtherGameName && ocTransform is not null)
        {
            otherGame = ocTransform.Instantiate<OCAdAlert>(gameObject);
            otherGame.AppInfo = appInfo;
            // Listeners hear the same sequence as from Dismiss, and the dedicated alert is gone
            // before AlertDone tells them that the promotion is over.
            otherGame.AlertDone += () =>
            {
                AlertWillDismiss?.Invoke();
                SceneObject.Destroy(otherGame.gameObject);
                AlertDone?.Invoke();
            };
        }
        else if (appInfo is not null)
        {
            LoadSprite(promoLogoImage, appInfo.label);
            LoadSprite(promoIconImage, appInfo.icon);
            LoadSprite(promoScreenImage, appInfo.screen);
            if (promoNameLabel is not null) promoNameLabel.text = appInfo.name;
            if (promoTaglineLabel is not null) promoTaglineLabel.text = appInfo.tagline;
        }
        // A launch promotion keeps its close button as it is, since no countdown will run to bring
        // it back.
        if (isLaunchPromo) return;
        dismissButton?.gameObject.SetActive(false);
        timerTransform?.SetActive(true);
        if (timerLabel is not null) timerLabel.text = CountdownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        // Running it for the dedicated alert as well would bring up this alert's own close button
        // underneath.
        if (!isLaunchPromo && otherGame is null) StartCoroutine(Countdown(timerLabel, timerTransform, dismissButton?.gameObject));
    }

    /// <summary>"3", "2", "1" a second apart, then the close button instead of the timer.</summary>
    public static IEnumerator Countdown(Text? label, SceneObject? timer, SceneObject? close)
    {
        // The label reads 3 at once, 2 after one second and 1 after two; the loop ends after
        // three, when the close button appears. OCAdAlert runs the same routine with its own
        // objects, and null ones are skipped.
        for (int left = CountdownSeconds; left > 0; left--)
        {
            if (label is not null) label.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
        }
        close?.SetActive(true);
        timer?.SetActive(false);
    }

    public void CloseSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Dismiss();
    }

    public void PlayNowSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PromoManager.OpenLink(appInfo);
        Dismiss();
    }

    private void Dismiss()
    {
        // Keeps the close button from being tapped again while the alert animates out.
        if (dismissButton is not null) dismissButton.interactable = false;
        AlertWillDismiss?.Invoke();
        // With a Pop, AlertDone is not raised here but waits for a call to DismissAnimationDone;
        // without one there is no animation to wait for.
        if (GetComponent<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    public void DismissAnimationDone() => AlertDone?.Invoke();

    /// <summary>Puts a packaged sprite on an image where both exist.</summary>
    public static void LoadSprite(Image? image, string? path)
    {
        // A missing image or path is an accepted case and passes silently, while a path with no
        // sprite behind it is logged and leaves the image unchanged.
        if (image is null || string.IsNullOrEmpty(path)) return;
        if (MenuKit.Packaged(path) is { } sprite)
        {
            image.sprite = sprite;
            image.color = Color.white;
        }
        else
        {
            Log.Warning($"PromoManager: no sprite at {path}");
        }
    }
}
