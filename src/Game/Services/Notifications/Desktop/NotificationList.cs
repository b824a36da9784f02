using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>A list of notifications holds one per id, as the device does: a new one with the same id replaces the old.</summary>
internal static class NotificationList
{
    /// <summary>Adds the notification at the end, in place of any with its id.</summary>
    public static void Put(this List<LocalNotification> list, LocalNotification notification)
    {
        list.RemoveId(notification.Id);
        list.Add(notification);
    }

    /// <returns>Whether there was one with that id.</returns>
    public static bool RemoveId(this List<LocalNotification> list, int id)
    {
        var removed = false;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Id != id) continue;
            list.RemoveAt(i);
            removed = true;
        }
        return removed;
    }
}
