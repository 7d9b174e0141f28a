namespace Dominoes.Server.Api;

/// <summary>The two tokens the social stand-in issues.</summary>
public static class SocialTokenKind
{
    public const int Access = 0;
    public const int Identity = 1;
}
