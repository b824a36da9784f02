/*
 * Checks the daily reminder the game schedules when it starts: its time, its localised text, and
 * what happens to notifications from an earlier run. Each start builds a new notification package
 * over the same store file with its own stepped clock, so two starts in one test act as two runs
 * of the game. The context is then initialised by running the world's loop, and the package is
 * read back from the world. Services registered process-wide are put back or removed after each
 * test.
 */
using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Analytics.Service;
using Korva.Configs.Firebase;
using Korva.OS.Notifications.Android;
using Korva.OS.Notifications.Desktop;
using Velo.Localization;
using Velo.Pools;
using Velo.Services;
using static Game.Tests.Services.Notifications.Reminders;

namespace Game.Tests.Services.Notifications;

public sealed class ReminderTimeTests
{
    /// <summary>
    /// 20:00 itself already belongs to the next day: 19:59:59 gives today's 20:00, while 20:00:00
    /// gives tomorrow's. The last case carries the date over the end of the year.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T00:00:00", "2026-12-24T20:00:00")]
    [InlineData("2026-12-24T19:59:59", "2026-12-24T20:00:00")]
    [InlineData("2026-12-24T20:00:00", "2026-12-25T20:00:00")]
    [InlineData("2026-12-24T21:00:00", "2026-12-25T20:00:00")]
    [InlineData("2026-12-31T23:59:59", "2027-01-01T20:00:00")]
    public void The_reminder_is_at_20_today_until_20_and_tomorrow_from_then(string utcNow, string expected)
    {
        var now = DateTime.SpecifyKind(DateTime.Parse(utcNow, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

        var at = Context.ReminderTime(now);

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), at);
        // The input is marked UTC but the result carries no kind, so it is a plain wall clock
        // time.
        Assert.Equal(DateTimeKind.Unspecified, at.Kind);
    }
}

// The context uses the process-wide registry and analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ReminderAtStartUpTests : IDisposable
{
    private static readonly DateTime Eve = new(2026, 12, 24, 20, 0, 0);

    /// <summary>
    /// Installing returns the service that was there before, which is kept so that Dispose can put
    /// it back.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = AnalyticsService.Install(new RecordingAnalyticsService());
    private readonly LogRecorder log = new();
    private readonly DataFolder folder = new();
    private readonly RecordingDisplay display = new();
    private readonly World world;
    private readonly GameContent content = GameContent.Open(RepositoryContent.Root);

    public ReminderAtStartUpTests()
    {
        world = new World(log);
        GameServices.Install(world, content, new RemoteConfigService(new RemoteConfigSettings()));
    }

    public void Dispose()
    {
        content.Localization.SetLanguage(SystemLanguage.English);
        world.Dispose();
        folder.Dispose();
        AnalyticsService.Install(previousAnalytics);
        ServiceLocator.Unregister<ILocalizationService>();
        ServiceLocator.Unregister<IPoolService>();
    }

    /// <summary>
    /// May be called twice in a test: the store file carries over what the previous start left,
    /// while the package and clock are new. The loop is bounded, so an Init that never completes
    /// fails the assertion instead of hanging.
    /// </summary>
    private Context StartGame(DateTime utcNow)
    {
        DesktopNotifications.Install(world, Open(folder.Store(), new SteppedClock(utcNow), display));
        var context = new GameObject("Context", world).AddComponent<Context>();
        var init = context.Init();
        world.Loop.RunUntil(() => init.IsCompleted, 600);
        Assert.True(init.IsCompletedSuccessfully, init.Exception?.ToString());
        return context;
    }

    [Fact]
    public void Start_up_replaces_what_an_earlier_run_left_with_the_localised_daily_reminder()
    {
        // The earlier run is at 20:00 on 21 December. Notification 5 lies six days ahead and stays
        // scheduled, while 0 and 3 are one and two minutes overdue, so a single tick displays
        // both.
        var earlier = Open(folder.Store(), new SteppedClock(Eve.AddDays(-3)), display);
        earlier.Send(Once(5, Eve.AddDays(3)));
        earlier.Send(Once(0, Eve.AddDays(-3).AddMinutes(-1)));
        earlier.Send(Once(3, Eve.AddDays(-3).AddMinutes(-2)));
        earlier.Tick(Engine.Loop.FramePhase.Update);
        Assert.Equal(2, earlier.Displayed.Count);
        content.Localization.SetLanguage(SystemLanguage.Vietnamese);

        // At 21:00 today's reminder time has passed, so the new one is due at 20:00 on the 25th.
        StartGame(Eve.AddHours(1));

        var package = DesktopNotifications.Of(world);
        var reminder = Assert.Single(package.Scheduled);
        Assert.Equal(new LocalNotification(0, "default", "Câu đố mới đang chờ bạn!", "Quay lại giải câu đố hóc búa hôm nay nhé!", Eve.AddDays(1), "", Day), reminder);
        // The displayed notification 0 is gone because the reminder uses the same id; 3 is left
        // alone.
        Assert.Equal(3, Assert.Single(package.Displayed).Id);
    }

    [Fact]
    public void The_game_learns_it_was_opened_after_last_nights_reminder()
    {
        // The first run is at 19:59. Sending id 0 again takes the place of the start-up reminder
        // and adds custom data that the next run can recognise.
        StartGame(Eve.AddMinutes(-1)).Notifications!.SendNotification(new Korva.Platforms.Notifications.NotificationRequest(0).SetFireTime(Eve).SetCustomData("evening").SetRepeatable(true));

        // By 08:00 the next morning the 20:00 reminder has come due between the two runs, so this
        // start has to work that out from the store file.
        var next = StartGame(Eve.AddHours(12));

        Assert.True(next.Notifications!.OpenAppFromNotification);
        Assert.Equal((0, "evening"), (next.Notifications.LastNotificationIntent.Id, next.Notifications.LastNotificationIntent.CustomData));
        Assert.Equal(Eve.AddDays(1), Assert.Single(DesktopNotifications.Of(world).Scheduled).FireTime);
    }
}
