namespace Dominoes;

/// <summary>
/// The backend manager's entry points as the game sees them while no backend is wired in: never signed in,
/// and every sign-in request does nothing.
/// </summary>
public static partial class PlayFabManager
{
    public static bool IsLoggedIn() => false;

    /// <summary>The backend's id of the signed-in player.</summary>
    public static string PlayFabIdentifier => "None";

    public static void LoginWithFacebook() { }

    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) { }

    public static void RegisterEmailAccount(string playerName, string email, string password) { }

    public static void LoginWithApple(string token) { }

    public static void Logout() { }
}
