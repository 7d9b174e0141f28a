using Dominoes.Engine;

namespace Dominoes;

/// <summary>Social sign-in as the rest of the game asks for it, answered by the world's shared social manager; without
/// one it is never signed in and a sign-in fails at once.</summary>
public sealed class FacebookSocialService : ISocialService
{
    private static FacebookManager? Manager => FacebookManager.sharedManager;

    public bool IsFacebookEnabled => State == FacebookManager.ManagerState.SignedIn;

    public FacebookManager.ManagerState State => Manager?.currentState ?? FacebookManager.ManagerState.Started;

    public IReadOnlyDictionary<string, string>? CurrentUser => Manager?.loggedInUser;

    public Sprite? ProfileSprite => Manager?.loggedInUserProfileImage;

    /// <summary>The signed-in user's access token; none when signed out.</summary>
    public string? AccessToken => Manager is not null && IsFacebookEnabled ? FacebookManager.AccessToken : null;

    public void Signin(Action<string?> handler)
    {
        if (Manager is { } manager) manager.StartLoginToFacebook(["email"], handler);
        else handler(FacebookManager.UnavailableError);
    }

    public void Signout() => Manager?.SignOutInternal();
}
