namespace Dominoes;

/// <summary>The wallet's neighbours once the backend is in: changes go to the backend manager's queue, and the social profile is the signed-in one.</summary>
public class BackendWalletServices : LocalWalletServices
{
    public new static readonly BackendWalletServices Instance = new();

    public override string? SocialUserId =>
        FacebookManager.IsFacebookEnabled && FacebookManager.CurrentUser is { } user && user.TryGetValue("id", out var id) ? id : null;

    public override void PublishCurrencyUpdate(string code, int delta, bool publishNow) => PlayFabManager.PublishCurrencyUpdate(code, delta, publishNow);

    public override void PublishItemUnlock(UnlockType type, bool publishNow) => PlayFabManager.PublishItemUnlock(type, publishNow);

    public override void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow) => PlayFabManager.PublishThemeUnlock(theme, publishNow);
}
