using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>Puts a notification that has come due in front of the player.</summary>
public interface INotificationDisplay
{
    void Show(LocalNotification notification);
}
