namespace Dominoes;

/// <summary>Reminder requests of the daily bonus and the challenges; the desktop has no reminders, so each does nothing.</summary>
public static class LocalNotificationManager
{
    public static void InitializeNotifications() { }

    public static void ClearNotifications() { }

    public static void SetupNotification(long timeInterval, string body, string action) { }

    public static void EnableNotifications(bool enabled) { }
}
