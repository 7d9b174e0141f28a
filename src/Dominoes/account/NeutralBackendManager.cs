/*
 * Answers backend requests synchronously without doing any work. Password recovery and account
 * deletion report UnavailableError, one through the LoginError event and the other through its
 * callback, while the sign-in requests return without raising anything.
 */
namespace Dominoes;

/// <summary>The backend manager while no backend is wired in: never signed in, and every request does nothing.</summary>
public sealed class NeutralBackendManager : IBackendManager
{
    public bool IsLoggedIn() => false;

    public string PlayFabIdentifier => "None";

    public void LoginWithFacebook() { }

    public void LoginEmailAccount(string? email, string? password, bool logRegistration) { }

    public void RegisterEmailAccount(string playerName, string email, string password) { }

    public void LoginWithApple(string token) { }

    public void Logout() { }

    public const string UnavailableError = "The account service is not available.";

    /// <summary>
    /// With no LoginError subscriber the call is skipped and the error goes unseen.
    /// </summary>
    public void SendEmailRecovery(string email) => LoginError?.Invoke(UnavailableError);

    public void UpdatePlayerName() { }

    public void DeletePlayerAccount(Action<string?> done) => done(UnavailableError);

    /// <summary>
    /// Empty accessors suffice because this class never raises the event.
    /// </summary>
    public event Action? Synchronized { add { } remove { } }

    public event Action<string>? LoginError;

    public event Action? RecoverySent { add { } remove { } }

    public void CheckForUpdates() { }

    public void PublishPendingEvents() { }
}
