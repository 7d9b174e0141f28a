namespace Dominoes;

/// <summary>The backend requests the menus make; nothing is sent while no backend is wired in.</summary>
public static partial class PlayFabManager
{
    /// <summary>Asks the backend for changes made on other devices.</summary>
    public static void CheckForUpdates() { }

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    public static void PublishPendingEvents() { }
}
