namespace Dominoes;

/// <summary>Notification names of the shell and the menus, each equal to its own name.</summary>
public static class Notifications
{
    public const string GameControllerLoaded = "GameControllerLoaded";
    public const string MainMenuLoaded = "MainMenuLoaded";
    public const string UserProfileUpdated = "UserProfileUpdated";
    public const string SoundOff = "SoundOff";
    public const string SoundOn = "SoundOn";
    public const string CardSelected = "CardSelected";
}
