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

    public void CheckForUpdates() { }

    public void PublishPendingEvents() { }
}
