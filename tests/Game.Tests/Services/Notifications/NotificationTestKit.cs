using Korva.OS.Notifications.Android;
using Korva.OS.Notifications.Desktop;

namespace Game.Tests.Services.Notifications;

/// <summary>A wall clock and time zone that move only when the test says so.</summary>
internal sealed class SteppedClock(DateTime utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = new(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Keeps what would have been put in front of the player.</summary>
internal sealed class RecordingDisplay : INotificationDisplay
{
    public List<LocalNotification> Shown { get; } = new();

    public void Show(LocalNotification notification) => Shown.Add(notification);
}

/// <summary>A temporary folder standing in for the player's data folder, removed afterwards.</summary>
internal sealed class DataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("notifications-").FullName;

    public string StoreFile => System.IO.Path.Combine(Path, NotificationStoreFile.FileName);

    public NotificationStoreFile Store() => new(StoreFile);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

internal static class Reminders
{
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    public static LocalNotification Daily(int id, DateTime fireTime, string data = "") =>
        new(id, AndroidNotifier.ChannelName, "Title " + id, "Text " + id, fireTime, data, Day);

    public static LocalNotification Once(int id, DateTime fireTime, string data = "") =>
        new(id, AndroidNotifier.ChannelName, "Title " + id, "Text " + id, fireTime, data, null);

    /// <summary>A desktop package with the notifier's channel, as the game makes it.</summary>
    public static DesktopNotifications Open(NotificationStoreFile? store, SteppedClock clock, INotificationDisplay display)
    {
        var package = new DesktopNotifications(store, clock, display);
        package.RegisterChannel(new NotificationChannel(AndroidNotifier.ChannelName, "Default Channel", "",
            NotificationChannel.ImportanceDefault, null, false, false, false, false, null, NotificationChannel.VisibilityPrivate));
        return package;
    }
}
