/*
 * Translates the game's notification calls into calls on the local-notification package, and the
 * package's arrivals back into game events. The constructor registers the channel and subscribes,
 * which has to happen before the first send. No notification state is kept here: scheduling,
 * cancelling and the opening notification are all answered by the package.
 */
using Korva.Platforms.Notifications;

namespace Korva.OS.Notifications.Android;

/// <summary>
/// The game's notification center over the device's local-notification service: everything goes on the one
/// "default" channel, and a repeatable request repeats once a day.
/// </summary>
public sealed class AndroidNotifier : INotificationCenter, IDisposable
{
    public const string ChannelName = "default";

    /// <summary>The intent id reported when no notification opened the game.</summary>
    public const int NoIntentId = -999;

    private readonly ILocalNotificationPackage package;
    private bool disposed;

    /// <summary>
    /// Registration comes first because a package may refuse unknown channels: DesktopNotifications
    /// logs an error and does not schedule such a notification.
    /// </summary>
    public AndroidNotifier(ILocalNotificationPackage package)
    {
        this.package = package;
        package.RegisterChannel(new NotificationChannel(
            Id: ChannelName,
            Name: "Default Channel",
            Description: "Generic notifications",
            Importance: NotificationChannel.ImportanceDefault,
            Group: null,
            CanBypassDoNotDisturb: false,
            CanShowBadge: false,
            EnableLights: false,
            EnableVibration: false,
            VibrationPattern: null,
            LockScreenVisibility: NotificationChannel.VisibilityPrivate));
        package.Received += OnPackageReceived;
    }

    /// <summary>
    /// Raised from inside RequestPermissions, before that call returns, so a listener added
    /// afterwards misses the answer.
    /// </summary>
    public event Action<PermissionResult>? OnRequestPermissionsResult;
    public event Action<NotificationIntent>? OnNotificationReceived;

    public bool OpenAppFromNotification => package.OpeningIntent is not null;

    /// <summary>
    /// Builds a new object on each read, so compare ids rather than references.
    /// </summary>
    public NotificationIntent LastNotificationIntent =>
        package.OpeningIntent is { } opening ? ToIntent(opening) : new NotificationIntent(NoIntentId, "");

    /// <summary>Nothing is asked of the system: the answer is always yes.</summary>
    public void RequestPermissions() => OnRequestPermissionsResult?.Invoke(new PermissionResult(true, ""));

    /// <summary>
    /// A request with the id of a scheduled notification replaces it. The interval is one day when
    /// Repeatable is set and null otherwise, which means it fires once.
    /// </summary>
    public void SendNotification(NotificationRequest request) =>
        package.Send(new LocalNotification(
            request.Id,
            ChannelName,
            request.Title,
            request.Text,
            request.FireTime,
            request.CustomData,
            request.Repeatable ? TimeSpan.FromDays(1) : null));

    public void RemoveScheduledNotification(int id) => package.CancelScheduled(id);

    public void RemoveDisplayedNotification(int id) => package.CancelDisplayed(id);

    public void RemoveAllScheduledNotifications() => package.CancelAllScheduled();

    public void RemoveAllDisplayedNotifications() => package.CancelAllDisplayed();

    /// <summary>
    /// Ends only the subscription; notifications already scheduled stay with the package, which is
    /// not disposed here. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        package.Received -= OnPackageReceived;
    }

    private void OnPackageReceived(LocalNotificationIntent intent) => OnNotificationReceived?.Invoke(ToIntent(intent));

    private static NotificationIntent ToIntent(LocalNotificationIntent intent) => new(intent.Id, intent.Data);
}
