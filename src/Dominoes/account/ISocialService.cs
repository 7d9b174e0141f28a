using Dominoes.Engine;

namespace Dominoes;

/// <summary>What the game asks of social sign-in: its state, the signed-in profile and picture, signing in and out.</summary>
public interface ISocialService
{
    bool IsFacebookEnabled { get; }

    FacebookManager.ManagerState State { get; }

    /// <summary>The signed-in user's profile ("id", "first_name", "name"); none before a profile has loaded.</summary>
    IReadOnlyDictionary<string, string>? CurrentUser { get; }

    Sprite? ProfileSprite { get; }

    /// <summary>The social network's access token of the signed-in user, which the backend's social sign-in sends; none when signed out.</summary>
    string? AccessToken { get; }

    /// <summary>Starts a sign-in; the handler receives the outcome text: empty on success, "Cancelled", or an error.</summary>
    void Signin(Action<string?> handler);

    void Signout();
}
