namespace Dominoes;

/// <summary>What the menus ask of the backend manager: the session, sign-in and sign-out, and the sync requests.</summary>
public interface IBackendManager
{
    bool IsLoggedIn();

    /// <summary>The backend's id of the signed-in player.</summary>
    string PlayFabIdentifier { get; }

    void LoginWithFacebook();

    void LoginEmailAccount(string? email, string? password, bool logRegistration);

    void RegisterEmailAccount(string playerName, string email, string password);

    void LoginWithApple(string token);

    void Logout();

    /// <summary>Asks the backend for changes made on other devices.</summary>
    void CheckForUpdates();

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    void PublishPendingEvents();
}
