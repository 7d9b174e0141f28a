namespace Dominoes;

/// <summary>
/// What the wallet asks of the managers around it: the backend's pending changes, the signed-in social profile, the
/// unlocked-content analytics event and the reminder requests.
/// </summary>
public interface IWalletServices
{
    /// <summary>Adds a signed delta to the pending backend balance of a currency code; sends at once when asked and signed in.</summary>
    void PublishCurrencyUpdate(string code, int delta, bool publishNow);

    /// <summary>Queues an unlock for the backend unless it is already pending.</summary>
    void PublishItemUnlock(UnlockType type, bool publishNow);

    /// <summary>Queues a theme's backend item for the backend unless it is already pending.</summary>
    void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow);

    /// <summary>The "id" of the signed-in social profile, or none.</summary>
    string? SocialUserId { get; }

    void LogThemeUnlocked(string themeId);

    /// <summary>Cancels every pending reminder.</summary>
    void ClearNotifications();

    /// <summary>Requests one reminder that many seconds from now.</summary>
    void SetupNotification(long timeInterval, string body, string action);
}
