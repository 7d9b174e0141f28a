using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A small dialog that offers the social connection, with 5 coins for it when its opener asks: the player declines,
/// connects (the alert stays open when that is cancelled or fails) or reads the privacy policy.
/// </summary>
public class FacebookEnableAlert : Component
{
    public const int AwardCoins = 5;

    public event Action? AlertDone;

    /// <summary>The badge that shows the award.</summary>
    public SceneObject? currencyTransform;

    public bool awardCurrency = true;
    public Pop? pop;

    private bool connecting, closing;

    public void UpdateCurrency(bool display)
    {
        awardCurrency = display;
        currencyTransform?.SetActive(display);
    }

    public void NoThanksSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Close();
    }

    public void ConnectSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // One sign-in at a time: a second tap while the browser is open would only wait on the first.
        if (connecting || closing) return;
        connecting = true;
        PlayerManager.LoginWithFacebook(outcome =>
        {
            connecting = false;
            if (!string.IsNullOrEmpty(outcome)) return;
            // The coins are the player's whether or not the alert is still there.
            if (awardCurrency) CurrencyManager.AddCurrency(AwardCoins, true);
            AnalyticsManager.LogCompletedRegistration("Facebook");
            if (!IsDestroyed) Close();
        });
    }

    public void PrivacyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    /// <summary>Bound to the end of the close animation.</summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();

    private void Close()
    {
        if (closing) return;
        closing = true;
        if (pop is not null) pop.BumpOut();
        else DismissAnimationDone();
    }
}
