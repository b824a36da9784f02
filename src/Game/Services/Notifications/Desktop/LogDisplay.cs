using Engine.Logging;
using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>Shows a notification as a line of the game's log: for desktops without a notification service.</summary>
public sealed class LogDisplay : INotificationDisplay
{
    public static readonly LogDisplay Instance = new();

    public void Show(LocalNotification notification) =>
        Log.Info($"[Notifications] {notification.Title}: {notification.Text} (notification {notification.Id})");
}
