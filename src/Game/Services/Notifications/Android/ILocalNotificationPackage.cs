namespace Korva.OS.Notifications.Android;

/// <summary>
/// The device's local-notification service as the notifier uses it: channels, notifications sent with an
/// explicit id, their cancellation, and what the notification that opened the game or arrived carried.
/// </summary>
public interface ILocalNotificationPackage
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification, replacing any scheduled one with the same id.</summary>
    void Send(LocalNotification notification);

    void CancelScheduled(int id);

    void CancelDisplayed(int id);

    void CancelAllScheduled();

    void CancelAllDisplayed();

    /// <summary>The notification the game was opened from this run, if any.</summary>
    LocalNotificationIntent? OpeningIntent { get; }

    /// <summary>A notification arrived while the game runs.</summary>
    event Action<LocalNotificationIntent>? Received;
}

/// <summary>The id and intent data of a notification that arrived or opened the game.</summary>
public readonly record struct LocalNotificationIntent(int Id, string Data);

/// <summary>A notification as the device schedules it.</summary>
/// <param name="FireTime">A time without a zone is the device's local time.</param>
/// <param name="RepeatInterval">Null for one that fires once.</param>
public sealed record LocalNotification(
    int Id,
    string ChannelId,
    string Title,
    string Text,
    DateTime FireTime,
    string IntentData,
    TimeSpan? RepeatInterval);

/// <summary>How the notifications of one channel are presented.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    string? Group,
    bool CanBypassDoNotDisturb,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    long[]? VibrationPattern,
    int LockScreenVisibility)
{
    public const int ImportanceLow = 2;
    public const int ImportanceDefault = 3;
    public const int ImportanceHigh = 4;
    public const int VisibilityPrivate = 0;
}
