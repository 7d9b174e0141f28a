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

    /// <summary>Asks the backend to send the password-recovery e-mail; <see cref="RecoverySent"/> or <see cref="LoginError"/> follows.</summary>
    void SendEmailRecovery(string email);

    /// <summary>Starts sending the profile's name as the display name.</summary>
    void UpdatePlayerName();

    /// <summary>Deletes the signed-in account on the backend; the handler receives none once it is gone, else the error text.</summary>
    void DeletePlayerAccount(Action<string?> done);

    /// <summary>The synchronisation that follows a sign-in or registration has finished.</summary>
    event Action? Synchronized;

    /// <summary>A sign-in, registration or recovery request failed, with the error text.</summary>
    event Action<string>? LoginError;

    /// <summary>The recovery e-mail was sent.</summary>
    event Action? RecoverySent;

    /// <summary>Asks the backend for changes made on other devices.</summary>
    void CheckForUpdates();

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    void PublishPendingEvents();
}
