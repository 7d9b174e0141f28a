using Dominoes.Engine;

namespace Dominoes;

/// <summary>Social sign-in while no social-network client is wired in: never signed in, and a sign-in fails at once.</summary>
public sealed class NeutralSocialService : ISocialService
{
    public bool IsFacebookEnabled => false;

    public IReadOnlyDictionary<string, string>? CurrentUser => null;

    public Sprite? ProfileSprite => null;

    public string? AccessToken => null;

    public void Signin(Action<string?> handler) => handler(FacebookManager.UnavailableError);

    public void Signout() { }
}
