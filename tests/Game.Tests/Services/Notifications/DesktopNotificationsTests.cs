/*
 * Exercises the desktop notification package: what is shown while the game runs, what carries over
 * to the next start through the store file, and what happens if that file cannot be read. Time is
 * a clock that the tests move by hand, and a running game is a World whose loop runs a given
 * number of frames. Start opens a package and installs it in that world. A bare Open gives a
 * package without frames, and opening a second one on the same folder plays the part of a restart.
 */
using Engine.Logging;
using Korva.OS.Notifications.Android;
using Korva.OS.Notifications.Desktop;
using static Game.Tests.Services.Notifications.Reminders;

namespace Game.Tests.Services.Notifications;

public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly DateTime Eve = new(2026, 12, 24, 20, 0, 0);

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly DataFolder folder = new();
    private readonly RecordingDisplay display = new();
    /// <summary>
    /// Starts one minute before Eve, so a notification set for Eve is not due yet and advancing by
    /// one minute makes it due exactly.
    /// </summary>
    private readonly SteppedClock clock = new(Eve.AddMinutes(-1));

    public DesktopNotificationsTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Opens a package on this test's folder and lets the world drive it. Pass a clock to replace
    /// the shared one, for example to test another time zone.
    /// </summary>
    private DesktopNotifications Start(SteppedClock? on = null)
    {
        var package = Open(folder.Store(), on ?? clock, display);
        DesktopNotifications.Install(world, package);
        return package;
    }

    /// <summary>
    /// The installed package gets its turn while frames run, so tests move the clock first and then
    /// call this.
    /// </summary>
    private void Frames(int count) => world.Loop.Run(count);

    [Fact]
    public void A_notification_due_while_the_game_runs_is_shown_and_received_once()
    {
        var package = Start();
        var received = new List<LocalNotificationIntent>();
        package.Received += received.Add;
        package.Send(Once(1, Eve, "data"));

        Frames(5);
        Assert.Empty(display.Shown);

        clock.Advance(TimeSpan.FromMinutes(1));
        // Several frames and not one, so that a notification shown again on the next frame would
        // break the single-item assertions.
        Frames(5);

        Assert.Equal(1, Assert.Single(display.Shown).Id);
        Assert.Equal([new LocalNotificationIntent(1, "data")], received);
        // A one-off notification moves from the scheduled list to the displayed list once it has
        // fired.
        Assert.Empty(package.Scheduled);
        Assert.Equal(1, Assert.Single(package.Displayed).Id);
    }

    [Fact]
    public void A_daily_notification_comes_back_each_day_and_once_after_days_without_frames()
    {
        var package = Start();
        package.Send(Daily(0, Eve));

        clock.Advance(TimeSpan.FromMinutes(1));
        Frames(3);
        Assert.Single(display.Shown);
        Assert.Equal(Eve.AddDays(1), Assert.Single(package.Scheduled).FireTime);

        clock.Advance(Day);
        Frames(3);
        Assert.Equal(2, display.Shown.Count);

        // The machine slept for three days with the game open: one reminder, then the next evening's.
        clock.Advance(3 * Day + TimeSpan.FromHours(1));
        Frames(3);
        Assert.Equal(3, display.Shown.Count);
        // The clock now stands at Eve plus 4 days and 1 hour. The evenings of days 2, 3 and 4 have
        // passed and give one reminder together. The next time is counted from the planned hour,
        // so it is day 5 at 20:00 and not an hour later.
        Assert.Equal(Eve.AddDays(5), Assert.Single(package.Scheduled).FireTime);
    }

    [Fact]
    public void A_fire_time_without_a_zone_is_the_players_local_time()
    {
        // The zone is built by hand so that the test does not depend on the time zone of the
        // machine or its installed zone data.
        var bangkok = TimeZoneInfo.CreateCustomTimeZone("UTC+7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");
        // The clock starts in UTC: 20:00 at UTC+7 is 13:00 UTC, so it begins at 12:59:59. If the
        // fire time were read as UTC, nothing would be shown for another seven hours.
        var local = new SteppedClock(Eve.AddHours(-7).AddSeconds(-1), bangkok);
        Start(local).Send(Once(1, Eve));

        Frames(2);
        Assert.Empty(display.Shown);
        local.Advance(TimeSpan.FromSeconds(1));
        Frames(2);
        Assert.Single(display.Shown);
    }

    [Fact]
    public void A_listener_that_schedules_again_on_arrival_is_not_undone()
    {
        var package = Start();
        package.Received += i => package.Send(Daily(i.Id, Eve.AddHours(1)));
        package.Send(Daily(1, Eve));

        clock.Advance(TimeSpan.FromMinutes(1));
        Frames(2);

        // The listener reuses the same id while the daily notification is being delivered. The
        // package's own move to the next day must not overwrite that, so the time is Eve plus one
        // hour and not Eve plus one day.
        Assert.Equal(Eve.AddHours(1), Assert.Single(package.Scheduled).FireTime);
    }

    [Fact]
    public void The_next_start_after_a_notification_fired_with_the_game_closed_is_opened_from_it()
    {
        // This package is never installed in a world, so it only saves the reminder; nothing fires
        // it while the game counts as closed.
        Open(folder.Store(), clock, display).Send(Daily(0, Eve, "reminder"));

        // Moves the time from 19:59 to 08:59 the next morning, past the first reminder but before
        // the second.
        clock.Advance(TimeSpan.FromHours(13));
        var next = Open(folder.Store(), clock, display);

        Assert.Equal(new LocalNotificationIntent(0, "reminder"), next.OpeningIntent);
        // Checks the same through the notifier, which is how the game itself learns of the opening
        // intent.
        using var notifier = new AndroidNotifier(next);
        Assert.True(notifier.OpenAppFromNotification);
        Assert.Equal((0, "reminder"), (notifier.LastNotificationIntent.Id, notifier.LastNotificationIntent.CustomData));
        // Late is not shown: the player is already back.
        Assert.Empty(display.Shown);
        // The missed evening is used up, and the daily notification waits for the next one.
        Assert.Equal(Eve.AddDays(1), Assert.Single(next.Scheduled).FireTime);
        Assert.Contains(log.Entries, e => e.Message.Contains("opened after notification 0", StringComparison.Ordinal));

        // The start after that one was not opened from anything.
        Assert.Null(Open(folder.Store(), clock, display).OpeningIntent);
    }

    [Fact]
    public void Of_several_missed_notifications_the_latest_opened_the_game()
    {
        // The clock stands just before Eve, so ids 2 and 1 are already overdue when they are sent,
        // while id 3 lies two days ahead. No frames run, so the overdue ones stay in the store for
        // the next start.
        var first = Open(folder.Store(), clock, display);
        first.Send(Once(2, Eve.AddHours(-2)));
        first.Send(Once(1, Eve.AddHours(-10)));
        first.Send(Once(3, Eve.AddDays(2)));

        var next = Open(folder.Store(), clock, display);

        // Id 2 was due two hours before Eve and id 1 ten hours before, so 2 is the latest although
        // it was sent first.
        Assert.Equal(2, next.OpeningIntent?.Id);
        // Sorted from high to low before comparing, so this checks which notifications are listed
        // and not their order.
        Assert.Equal([2, 1], next.Displayed.Select(n => n.Id).Order().Reverse());
        Assert.Equal(3, Assert.Single(next.Scheduled).Id);
    }

    [Fact]
    public void A_notification_shown_while_the_game_ran_does_not_open_the_next_start()
    {
        Start().Send(Daily(0, Eve));
        clock.Advance(TimeSpan.FromMinutes(1));
        Frames(2);
        Assert.Single(display.Shown);

        clock.Advance(TimeSpan.FromHours(1));
        // The reminder was already delivered in the running game, and the next one is 23 hours
        // away, so this start has nothing it could have been opened from.
        Assert.Null(Open(folder.Store(), clock, display).OpeningIntent);
    }

    [Fact]
    public void The_store_is_written_whole_and_read_back_with_every_field()
    {
        // Each value is one that a careless writer would lose: letters outside ASCII, quotes and a
        // line break, milliseconds, JSON inside the data, and a repeat that is not a whole number
        // of days.
        var sent = new LocalNotification(9, "default", "Đến giờ giải đố rồi!", "\"quoted\"\nline", new DateTime(2027, 1, 2, 3, 4, 5, 600), "{\"x\":1}", TimeSpan.FromHours(36));
        var first = Open(folder.Store(), clock, display);
        first.Send(sent);
        first.Send(Once(10, Eve.AddDays(1)));
        first.CancelScheduled(10);

        // No temporary file may stay beside the store once a save is complete.
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
        // The cancelled id 10 must be missing here, which shows that a cancellation is saved just
        // as a send is.
        Assert.Equal([sent], Open(folder.Store(), clock, display).Scheduled);
    }

    /// <summary>
    /// The cases run from text that is not JSON, through JSON of the wrong shape or without a
    /// version, to one bad value in an otherwise good entry: an id given as text, a time that
    /// cannot be parsed, a repeat of 0 seconds, one of 1e300 that no TimeSpan can hold, a null
    /// title. Any of them rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"scheduled\": []}")]
    [InlineData("{\"version\": 1, \"scheduled\": {}}")]
    [InlineData("{\"version\": 1, \"scheduled\": [{\"id\": \"zero\", \"channel\": \"default\", \"title\": \"\", \"text\": \"\", \"data\": \"\", \"fireTime\": \"2026-12-24T20:00:00\"}]}")]
    [InlineData("{\"version\": 1, \"scheduled\": [{\"id\": 0, \"channel\": \"default\", \"title\": \"\", \"text\": \"\", \"data\": \"\", \"fireTime\": \"tonight\"}]}")]
    [InlineData("{\"version\": 1, \"scheduled\": [{\"id\": 0, \"channel\": \"default\", \"title\": \"\", \"text\": \"\", \"data\": \"\", \"fireTime\": \"2026-12-24T20:00:00\", \"repeatSeconds\": 0}]}")]
    [InlineData("{\"version\": 1, \"scheduled\": [{\"id\": 0, \"channel\": \"default\", \"title\": \"\", \"text\": \"\", \"data\": \"\", \"fireTime\": \"2026-12-24T20:00:00\", \"repeatSeconds\": 1e300}]}")]
    [InlineData("{\"version\": 1, \"displayed\": [{\"id\": 0, \"channel\": \"default\", \"title\": null, \"text\": \"\", \"data\": \"\", \"fireTime\": \"2026-12-24T20:00:00\"}]}")]
    [InlineData("{\"version\": 1, \"scheduled\": [[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]}")]
    public void A_corrupt_store_is_named_in_one_line_put_aside_and_the_game_goes_on(string contents)
    {
        File.WriteAllText(folder.StoreFile, contents);
        AssertPutAside(contents);
    }

    [Fact]
    public void An_oversized_store_is_put_aside_unread()
    {
        // The padding alone is as long as the limit and each x takes one byte, so the text around
        // it pushes the file over. The JSON is well formed, so parsing is not what fails.
        var contents = "{\"version\": 1, \"pad\": \"" + new string('x', (int)NotificationStoreFile.MaxFileBytes) + "\"}";
        File.WriteAllText(folder.StoreFile, contents);
        AssertPutAside(contents);
    }

    [Fact]
    public void A_folder_in_the_stores_place_is_put_aside()
    {
        // A folder under the store's name can be neither read nor replaced like a file, so it has
        // to be moved away as a folder.
        Directory.CreateDirectory(folder.StoreFile);
        var package = Open(folder.Store(), clock, display);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder.StoreFile, StringComparison.Ordinal));
        Assert.Single(Directory.GetDirectories(folder.Path, NotificationStoreFile.FileName + ".corrupt-*"));
        package.Send(Once(1, Eve));
        // A third package finds the notification again, which proves that the path was freed and a
        // normal store file written there.
        Assert.Single(Open(folder.Store(), clock, display).Scheduled);
    }

    /// <summary>
    /// Opens a package on a bad store file that the caller has already written, and checks the
    /// whole recovery: one error that names the file, an empty schedule, the old contents kept
    /// under a new name, and a store that works again.
    /// </summary>
    private void AssertPutAside(string contents)
    {
        var package = Open(folder.Store(), clock, display);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(folder.StoreFile, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(package.Scheduled);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, NotificationStoreFile.FileName + ".corrupt-*"));
        // The rejected file must keep its contents unchanged, so that it can still be examined or
        // rescued.
        Assert.Equal(contents, File.ReadAllText(aside));

        // The game goes on: the next reminder is kept as before.
        package.Send(Daily(0, Eve));
        Assert.Single(Open(folder.Store(), clock, display).Scheduled);
        // The log covers every start in this test, so still having one error means that the newly
        // written store was read without complaint.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }
}
