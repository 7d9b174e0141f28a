namespace Dominoes.Services.Fakes;

/// <summary>An in-process social network for scene tests: the log-in outcome and the graph answers are set by the test.</summary>
public sealed class FakeSocialClient : ISocialClient
{
    public FakeCompletions Calls { get; } = new();

    /// <summary>What the next log-in reports; a plain success by default.</summary>
    public SocialLoginResult NextLogIn { get; set; } = new(false, null, "");

    /// <summary>Graph answers by path with query; a missing path answers an error text.</summary>
    public Dictionary<string, SocialGraphResult> Graph { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, byte[]> Images { get; } = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => AccessToken is not null;
    public SocialAccessToken? AccessToken { get; set; }
    public string? IdentityToken { get; set; }

    public void Initialize(Action onInitialized) => Calls.Add(nameof(Initialize), () =>
    {
        IsInitialized = true;
        onInitialized();
    });

    public void ActivateApp() => Calls.Log.Add(nameof(ActivateApp));

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult) => Calls.Add(nameof(LogInWithReadPermissions), () =>
    {
        var result = NextLogIn;
        if (!result.Cancelled && result.Error is null)
        {
            AccessToken ??= new SocialAccessToken("fake-token", "fake-user");
            IdentityToken ??= "fake-identity";
        }
        onResult(result);
    });

    public void CancelLogIn() => NextLogIn = new(true, null, "");

    public void LogOut()
    {
        AccessToken = null;
        IdentityToken = null;
    }

    public void GraphRequest(string pathAndQuery, IReadOnlyDictionary<string, string>? form, Action<SocialGraphResult> onResult) =>
        Calls.Add("Graph " + pathAndQuery, () => onResult(Graph.GetValueOrDefault(pathAndQuery) ?? new SocialGraphResult("No answer for " + pathAndQuery, "")));

    /// <summary>Every photo shared, in order.</summary>
    public List<SocialPhoto> Photos { get; } = [];

    public void UploadPhoto(string path, SocialPhoto photo, Action<SocialGraphResult> onResult) => Calls.Add("Upload " + path, () =>
    {
        Photos.Add(photo);
        onResult(Graph.GetValueOrDefault("POST " + path) ?? new SocialGraphResult(null, "{\"id\":\"1\"}"));
    });

    public void DownloadImage(string url, Action<byte[]?> onResult) => Calls.Add("Download " + url, () => onResult(Images.GetValueOrDefault(url)));
}
