namespace Dominoes;

/// <summary>The backend manager's entry points, answered by the current world's backend manager.</summary>
public static class PlayFabManager
{
    private static IBackendManager Backend => GameComposition.Get<IBackendManager>();

    public static bool IsLoggedIn() => Backend.IsLoggedIn();

    /// <summary>The backend's id of the signed-in player.</summary>
    public static string PlayFabIdentifier => Backend.PlayFabIdentifier;

    public static void LoginWithFacebook() => Backend.LoginWithFacebook();

    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) =>
        Backend.LoginEmailAccount(email, password, logRegistration);

    public static void RegisterEmailAccount(string playerName, string email, string password) =>
        Backend.RegisterEmailAccount(playerName, email, password);

    public static void LoginWithApple(string token) => Backend.LoginWithApple(token);

    public static void Logout() => Backend.Logout();

    /// <summary>Asks the backend for changes made on other devices.</summary>
    public static void CheckForUpdates() => Backend.CheckForUpdates();

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    public static void PublishPendingEvents() => Backend.PublishPendingEvents();
}
