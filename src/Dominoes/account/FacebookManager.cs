using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Social sign-in as the game sees it while no social-network client is wired in: never signed in, no profile,
/// no picture, and a sign-in that fails at once.
/// </summary>
public static class FacebookManager
{
    /// <summary>The notification posted at each change of the social sign-in state.</summary>
    public const string USER_STATE_UPDATED = "FacebookUserStateUpdated";

    /// <summary>The outcome text a sign-in receives while social sign-in is unavailable.</summary>
    public const string UnavailableError = "Social sign-in is not available";

    public static bool IsFacebookEnabled => false;

    /// <summary>The signed-in user's profile ("id", "first_name", "name"); none before a profile has loaded.</summary>
    public static IReadOnlyDictionary<string, string>? CurrentUser => null;

    public static Sprite? ProfileSprite => null;

    /// <summary>Starts a sign-in; the handler receives the outcome text: empty on success, "Cancelled", or an error.</summary>
    public static void Signin(Action<string?> handler) => handler(UnavailableError);

    public static void Signout() { }
}
