/*
 * Answers each social request inside the call itself, with OfflineError or, for image downloads,
 * null. Initialize is the one step that reports success, so start-up code waiting for its callback
 * carries on.
 */
using Dominoes.Services;

namespace Dominoes;

/// <summary>The social network while there is no server: it initialises, holds no log-in, and every log-in or request fails at once.</summary>
public sealed class OfflineSocialClient : ISocialClient
{
    public const string OfflineError = "Social sign-in needs the game's server, which is not available (playing offline).";

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public SocialAccessToken? AccessToken => null;
    public string? IdentityToken => null;

    public void Initialize(Action onInitialized)
    {
        // Set before the callback, so code in onInitialized that checks IsInitialized sees true.
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() { }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult) => onResult(new(false, OfflineError, ""));

    /// <summary>
    /// Nothing is ever pending here: LogInWithReadPermissions delivers its result before it
    /// returns.
    /// </summary>
    public void CancelLogIn() { }

    public void LogOut() { }

    public void GraphRequest(string pathAndQuery, IReadOnlyDictionary<string, string>? form, Action<SocialGraphResult> onResult) => onResult(new(OfflineError, ""));

    public void UploadPhoto(string path, SocialPhoto photo, Action<SocialGraphResult> onResult) => onResult(new(OfflineError, ""));

    /// <summary>
    /// Null alone signals the failure, as this callback carries no error text.
    /// </summary>
    public void DownloadImage(string url, Action<byte[]?> onResult) => onResult(null);
}
