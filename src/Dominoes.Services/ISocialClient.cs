namespace Dominoes.Services;

/// <summary>The outcome of a social log-in: cancelled, an error text, or neither (logged in).</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error, string RawResult);

/// <summary>The outcome of a graph request: an error text or none, and the raw JSON of the answer.</summary>
public sealed record SocialGraphResult(string? Error, string RawResult);

/// <summary>A photo to share: the file field's name and type, its bytes, and the message sent beside it.</summary>
public sealed record SocialPhoto(string FileName, string ContentType, byte[] Bytes, string Message);

/// <summary>The current access token and the profile it belongs to.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId);

/// <summary>The social network: initialise, log in with read permissions, graph requests, pictures.
/// Every callback arrives on the main thread.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    /// <summary>True while a log-in is held, also one kept from an earlier run.</summary>
    bool IsLoggedIn { get; }

    SocialAccessToken? AccessToken { get; }

    /// <summary>The identity token of the same log-in, for the backend's identity-token sign-in.</summary>
    string? IdentityToken { get; }

    void Initialize(Action onInitialized);

    /// <summary>Records an app activation; nothing to do on this platform.</summary>
    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    /// <summary>Gives up a log-in still waiting for the person; its callback reports a cancel.</summary>
    void CancelLogIn();

    void LogOut();

    /// <summary>GET a graph path with its query, or POST it with a form when one is given.</summary>
    void GraphRequest(string pathAndQuery, IReadOnlyDictionary<string, string>? form, Action<SocialGraphResult> onResult);

    /// <summary>POSTs a graph path with a form of the file field "image" (the photo) and the text field "message".</summary>
    void UploadPhoto(string path, SocialPhoto photo, Action<SocialGraphResult> onResult);

    /// <summary>Downloads a picture from an https address or our own server; null when refused, failed or too large.</summary>
    void DownloadImage(string url, Action<byte[]?> onResult);
}
