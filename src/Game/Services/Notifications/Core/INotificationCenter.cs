namespace Korva.Platforms.Notifications;

/// <summary>Local notifications of the device: scheduled by the game, shown by the system.</summary>
public interface INotificationCenter
{
    /// <summary>The game was opened from a notification.</summary>
    bool OpenAppFromNotification { get; }

    /// <summary>The notification that opened the game; id -999 and no data when none did.</summary>
    NotificationIntent LastNotificationIntent { get; }

    event Action<PermissionResult>? OnRequestPermissionsResult;

    /// <summary>A notification arrived while the game runs.</summary>
    event Action<NotificationIntent>? OnNotificationReceived;

    void RequestPermissions();

    void SendNotification(NotificationRequest request);

    void RemoveScheduledNotification(int id);

    void RemoveDisplayedNotification(int id);

    void RemoveAllScheduledNotifications();

    void RemoveAllDisplayedNotifications();
}
