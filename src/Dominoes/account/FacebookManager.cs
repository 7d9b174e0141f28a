using Dominoes.Engine;

namespace Dominoes;

/// <summary>Social sign-in's entry points, answered by the current world's social service.</summary>
public static class FacebookManager
{
    /// <summary>The notification posted at each change of the social sign-in state.</summary>
    public const string USER_STATE_UPDATED = "FacebookUserStateUpdated";

    /// <summary>The outcome text a sign-in receives while social sign-in is unavailable.</summary>
    public const string UnavailableError = "Social sign-in is not available";

    private static ISocialService Social => GameComposition.Get<ISocialService>();

    public static bool IsFacebookEnabled => Social.IsFacebookEnabled;

    /// <summary>The signed-in user's profile ("id", "first_name", "name"); none before a profile has loaded.</summary>
    public static IReadOnlyDictionary<string, string>? CurrentUser => Social.CurrentUser;

    public static Sprite? ProfileSprite => Social.ProfileSprite;

    /// <summary>The signed-in user's access token; none when signed out.</summary>
    public static string? AccessToken => Social.AccessToken;

    /// <summary>Starts a sign-in; the handler receives the outcome text: empty on success, "Cancelled", or an error.</summary>
    public static void Signin(Action<string?> handler) => Social.Signin(handler);

    public static void Signout() => Social.Signout();
}
