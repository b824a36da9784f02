namespace Korva.Platforms.Notifications;

/// <summary>The notification that opened the game or arrived while it ran: its id and the data it was sent with.</summary>
public sealed class NotificationIntent(int id, string customData)
{
    public int Id { get; } = id;
    public string CustomData { get; } = customData;
}
