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

    public static void SendEmailRecovery(string email) => Backend.SendEmailRecovery(email);

    public static void UpdatePlayerName() => Backend.UpdatePlayerName();

    /// <summary>Deletes the signed-in account; the handler receives none once it is gone, else the error text.</summary>
    public static void DeletePlayerAccount(Action<string?> done) => Backend.DeletePlayerAccount(done);

    public static event Action? PlayFabManagerSynchronized { add => Backend.Synchronized += value; remove => Backend.Synchronized -= value; }

    public static event Action<string>? PlayFabManagerLoginError { add => Backend.LoginError += value; remove => Backend.LoginError -= value; }

    public static event Action? PlayFabManagerRecoverySent { add => Backend.RecoverySent += value; remove => Backend.RecoverySent -= value; }

    /// <summary>Asks the backend for changes made on other devices.</summary>
    public static void CheckForUpdates() => Backend.CheckForUpdates();

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    public static void PublishPendingEvents() => Backend.PublishPendingEvents();
}
