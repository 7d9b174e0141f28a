namespace Dominoes;

/// <summary>The backend's settings for this game: its title id and the connection id of identity-token sign-ins.</summary>
public static class PlayFabSettings
{
    public const string TitleId = "D0E1";

    public const string ConnectionId = "org.dominoes.desktop";
}
