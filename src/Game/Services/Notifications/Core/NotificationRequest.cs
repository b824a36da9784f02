namespace Korva.Platforms.Notifications;

/// <summary>A notification to schedule, built in a chain: <c>new NotificationRequest(0).SetTitle(t).SetText(x)</c>.</summary>
public sealed class NotificationRequest
{
    public NotificationRequest(int id) => Id = id;

    public int Id { get; }

    /// <summary>When it fires; a time without a zone is the player's local time.</summary>
    public DateTime FireTime { get; private set; }

    public string Title { get; private set; } = "";
    public string Text { get; private set; } = "";

    /// <summary>Handed back with the notification when it arrives or opens the game.</summary>
    public string CustomData { get; private set; } = "";

    /// <summary>Fires again every day at the same time.</summary>
    public bool Repeatable { get; private set; }

    public NotificationRequest SetTitle(string title)
    {
        Title = title;
        return this;
    }

    public NotificationRequest SetText(string text)
    {
        Text = text;
        return this;
    }

    public NotificationRequest SetFireTime(DateTime fireTime)
    {
        FireTime = fireTime;
        return this;
    }

    public NotificationRequest SetRepeatable(bool repeatable)
    {
        Repeatable = repeatable;
        return this;
    }

    public NotificationRequest SetCustomData(string data)
    {
        CustomData = data;
        return this;
    }
}
