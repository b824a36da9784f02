using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.Loop;
using Engine.Prefs;
using Korva.OS.Notifications.Android;

namespace Korva.OS.Notifications.Desktop;

/// <summary>
/// Local notifications on the desktop. Scheduled ones are kept in a file beside the preferences and shown
/// when they come due while the game runs, once each (a daily one then moves on to its next day). The
/// desktop has no tap on a notification: a game started after one fired while it was closed counts as
/// opened from it, the latest such one being <see cref="OpeningIntent"/>.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationPackage, IFrameSystem, IDisposable
{
    private static readonly ConditionalWeakTable<World, DesktopNotifications> perWorld = new();

    private readonly NotificationStoreFile? file;
    private readonly INotificationDisplay display;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> scheduled = new();
    private readonly List<LocalNotification> displayed = new();
    private DateTimeOffset nextDue = DateTimeOffset.MaxValue;
    private World? attached;

    /// <param name="file">Where the notifications are kept between runs; null keeps them for this run only.</param>
    public DesktopNotifications(NotificationStoreFile? file, TimeProvider clock, INotificationDisplay display)
    {
        this.file = file;
        this.display = display;
        Clock = clock;
        file?.Read(scheduled, displayed, clock.GetUtcNow());
        CatchUp();
    }

    /// <summary>
    /// The world's notifications, made on first use: kept beside the world's preferences file and shown
    /// through <c>notify-send</c> when the desktop has it. A world whose preferences live in memory (tests,
    /// tools) keeps them in memory and shows them in the log.
    /// </summary>
    public static DesktopNotifications Of(World world) => perWorld.GetValue(world, static w =>
    {
        DesktopNotifications made;
        if (w.Prefs is JsonFilePreferences prefs)
        {
            var display = DisplayOn(Environment.GetEnvironmentVariable("PATH"));
            made = new DesktopNotifications(NotificationStoreFile.Beside(prefs.FilePath), TimeProvider.System, display);
        }
        else made = new DesktopNotifications(null, TimeProvider.System, LogDisplay.Instance);
        made.Attach(w);
        return made;
    });

    /// <summary>Makes <paramref name="notifications"/> the world's and shows its due notifications from the world's frames.</summary>
    public static void Install(World world, DesktopNotifications notifications)
    {
        if (perWorld.TryGetValue(world, out var previous) && previous != notifications) previous.Dispose();
        perWorld.AddOrUpdate(world, notifications);
        notifications.Attach(world);
    }

    /// <summary>The desktop's notification service when <c>notify-send</c> is on the search path, the log otherwise.</summary>
    internal static INotificationDisplay DisplayOn(string? searchPath) =>
        (INotificationDisplay?)NotifySendDisplay.Find(searchPath) ?? LogDisplay.Instance;

    public TimeProvider Clock { get; }

    public LocalNotificationIntent? OpeningIntent { get; private set; }

    public event Action<LocalNotificationIntent>? Received;

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    /// <summary>Notifications that fired and were not removed since.</summary>
    public IReadOnlyList<LocalNotification> Displayed => displayed;

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public void Send(LocalNotification notification)
    {
        if (!channels.ContainsKey(notification.ChannelId))
        {
            Log.Error($"[Notifications] Notification {notification.Id} was sent on the channel \"{notification.ChannelId}\", which is not registered; it is not scheduled.");
            return;
        }
        if (notification.RepeatInterval is { } repeat && repeat <= TimeSpan.Zero)
        {
            Log.Error($"[Notifications] Notification {notification.Id} repeats every {repeat}, which is not a length of time; it is not scheduled.");
            return;
        }
        scheduled.Put(notification);
        Changed();
    }

    public void CancelScheduled(int id)
    {
        if (scheduled.RemoveId(id)) Changed();
    }

    /// <summary>Forgets a shown notification; a bubble the desktop already shows stays until the player closes it.</summary>
    public void CancelDisplayed(int id)
    {
        if (displayed.RemoveId(id)) Changed();
    }

    public void CancelAllScheduled()
    {
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Changed();
    }

    public void CancelAllDisplayed()
    {
        if (displayed.Count == 0) return;
        displayed.Clear();
        Changed();
    }

    /// <summary>Shows what has come due; costs a clock read per frame otherwise.</summary>
    public void Tick(FramePhase phase)
    {
        var now = Clock.GetUtcNow();
        if (now < nextDue) return;
        var due = DueBy(now);
        if (due.Count == 0)
        {
            NextDue();
            return;
        }
        foreach (var notification in due)
        {
            // Moved on first, so a listener that schedules again is not undone.
            Fired(notification, now);
            display.Show(notification);
            Received?.Invoke(new LocalNotificationIntent(notification.Id, notification.IntentData));
        }
        Changed();
    }

    public void Dispose()
    {
        attached?.Loop.RemoveSystem(FramePhase.Update, this);
        attached = null;
    }

    private void Attach(World world)
    {
        if (attached == world) return;
        Dispose();
        attached = world;
        world.Loop.AddSystem(FramePhase.Update, this);
    }

    /// <summary>What fired while the game was closed: none of it is shown now; the latest is what the game was opened from.</summary>
    private void CatchUp()
    {
        var now = Clock.GetUtcNow();
        LocalNotification? latest = null;
        var latestAt = DateTimeOffset.MinValue;
        foreach (var notification in DueBy(now))
        {
            var at = FireTimes.Instant(notification.FireTime, Clock.LocalTimeZone);
            Fired(notification, now);
            if (latest is null || at >= latestAt)
            {
                latest = notification;
                latestAt = at;
            }
        }
        if (latest is not null)
        {
            OpeningIntent = new LocalNotificationIntent(latest.Id, latest.IntentData);
            Log.Info($"[Notifications] The game was opened after notification {latest.Id} fired.");
            Changed();
        }
        else NextDue();
    }

    /// <summary>The scheduled notifications whose time has come, in the order they were scheduled.</summary>
    private List<LocalNotification> DueBy(DateTimeOffset now) =>
        scheduled.FindAll(n => FireTimes.Instant(n.FireTime, Clock.LocalTimeZone) <= now);

    /// <summary>A fired notification is shown (kept among the displayed) and moves on to its next time, or goes.</summary>
    private void Fired(LocalNotification notification, DateTimeOffset now)
    {
        scheduled.Remove(notification);
        displayed.Put(notification);
        if (notification.RepeatInterval is { } repeat)
            scheduled.Add(notification with { FireTime = FireTimes.NextAfter(notification, repeat, now, Clock.LocalTimeZone) });
    }

    private void Changed()
    {
        NextDue();
        file?.Write(scheduled, displayed);
    }

    private void NextDue()
    {
        nextDue = DateTimeOffset.MaxValue;
        foreach (var n in scheduled)
        {
            var at = FireTimes.Instant(n.FireTime, Clock.LocalTimeZone);
            if (at < nextDue) nextDue = at;
        }
    }
}
