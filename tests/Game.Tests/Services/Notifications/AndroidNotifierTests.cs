/*
 * Checks how AndroidNotifier translates the game's notification interface into calls on a local
 * notification package. RecordingPackage takes the place of that package: it keeps the channels,
 * notifications and cancel calls it receives, and can play the part of the system by supplying an
 * opening intent or raising an arrival. The tests create a notifier on it, make a few calls, and
 * compare the record.
 */
using Korva.OS.Notifications.Android;
using Korva.Platforms.Notifications;

namespace Game.Tests.Services.Notifications;

public sealed class AndroidNotifierTests
{
    private sealed class RecordingPackage : ILocalNotificationPackage
    {
        public List<NotificationChannel> Channels { get; } = new();
        public List<LocalNotification> Sent { get; } = new();
        /// <summary>
        /// All four cancel methods write to this one list, so a test sees both which one was called
        /// and in what order.
        /// </summary>
        public List<string> Calls { get; } = new();
        public LocalNotificationIntent? OpeningIntent { get; set; }
        public event Action<LocalNotificationIntent>? Received;
        /// <summary>
        /// Shows whether anyone is still subscribed; an event can be tested for null only inside
        /// the class that declares it.
        /// </summary>
        public bool HasListeners => Received is not null;

        public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
        public void Send(LocalNotification notification) => Sent.Add(notification);
        public void CancelScheduled(int id) => Calls.Add($"scheduled {id}");
        public void CancelDisplayed(int id) => Calls.Add($"displayed {id}");
        public void CancelAllScheduled() => Calls.Add("all scheduled");
        public void CancelAllDisplayed() => Calls.Add("all displayed");
        public void Arrive(int id, string data) => Received?.Invoke(new LocalNotificationIntent(id, data));
    }

    private readonly RecordingPackage package = new();

    [Fact]
    public void It_registers_one_quiet_private_default_channel()
    {
        using var notifier = new AndroidNotifier(package);

        // Nothing but the constructor has run, so creating the notifier is what registers the
        // channel.
        var channel = Assert.Single(package.Channels);
        Assert.Equal(("default", "Default Channel", "Generic notifications", 3, 0), (channel.Id, channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
        Assert.False(channel.CanBypassDoNotDisturb || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.Group);
        Assert.Null(channel.VibrationPattern);
    }

    [Fact]
    public void Without_an_opening_notification_the_intent_is_minus_999_with_no_data()
    {
        using var notifier = new AndroidNotifier(package);

        Assert.False(notifier.OpenAppFromNotification);
        // The intent is not null when the game was opened in the ordinary way. Callers get this
        // marker id and an empty string, and should ask OpenAppFromNotification first.
        Assert.Equal((-999, ""), (notifier.LastNotificationIntent.Id, notifier.LastNotificationIntent.CustomData));
    }

    [Fact]
    public void An_opening_notification_is_reported_with_its_id_and_data()
    {
        package.OpeningIntent = new LocalNotificationIntent(7, "from the reminder");
        using var notifier = new AndroidNotifier(package);

        Assert.True(notifier.OpenAppFromNotification);
        Assert.Equal((7, "from the reminder"), (notifier.LastNotificationIntent.Id, notifier.LastNotificationIntent.CustomData));
    }

    [Fact]
    public void A_request_with_only_an_id_is_sent_empty_once_on_the_default_channel()
    {
        using var notifier = new AndroidNotifier(package);

        notifier.SendNotification(new NotificationRequest(4));

        // Fields that the request leaves out become empty strings, not nulls; the fire time stays
        // at its default, and the null at the end means no repeat.
        Assert.Equal(new LocalNotification(4, "default", "", "", default, "", null), Assert.Single(package.Sent));
    }

    [Fact]
    public void A_repeatable_request_is_sent_with_its_fields_repeating_every_day()
    {
        using var notifier = new AndroidNotifier(package);
        var at = new DateTime(2026, 12, 24, 20, 0, 0);

        // Id 0 is used on purpose as well: it is a valid id and must not be taken for a missing
        // one.
        notifier.SendNotification(new NotificationRequest(0).SetTitle("T").SetText("X").SetCustomData("D").SetFireTime(at).SetRepeatable(true));

        // The request says only that it repeats; the notifier supplies the interval of one day.
        // The fire time goes through unchanged.
        Assert.Equal(new LocalNotification(0, "default", "T", "X", at, "D", TimeSpan.FromDays(1)), Assert.Single(package.Sent));
    }

    [Fact]
    public void Asking_for_permission_is_answered_yes_before_the_call_returns()
    {
        using var notifier = new AndroidNotifier(package);
        PermissionResult? answer = null;
        // The handler must be attached before the request, because the answer is raised during the
        // call itself.
        notifier.OnRequestPermissionsResult += r => answer = r;

        notifier.RequestPermissions();

        // The pattern does not match null, so this also fails if the event was never raised.
        Assert.True(answer is { Granted: true, Error: "" });
    }

    [Fact]
    public void Removals_go_to_the_matching_cancel_and_arrivals_stop_after_dispose()
    {
        // Not a using declaration, since Dispose is a step of the test and has to run before the
        // last assertions.
        var notifier = new AndroidNotifier(package);
        var received = new List<(int, string)>();
        notifier.OnNotificationReceived += i => received.Add((i.Id, i.CustomData));

        notifier.RemoveScheduledNotification(1);
        notifier.RemoveDisplayedNotification(2);
        notifier.RemoveAllScheduledNotifications();
        notifier.RemoveAllDisplayedNotifications();
        package.Arrive(3, "d");
        notifier.Dispose();

        Assert.Equal(["scheduled 1", "displayed 2", "all scheduled", "all displayed"], package.Calls);
        Assert.Equal([(3, "d")], received);
        // Dispose must detach the notifier from the package's event; otherwise the package would
        // keep the notifier alive and go on calling it.
        Assert.False(package.HasListeners);
    }
}
