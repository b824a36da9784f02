/*
 * Writes through an analytics store and then reads the SQLite file back with plain queries. The
 * store works in the background, so tests wait on Ready for the opening and on Flush for queued
 * writes before they look. Files that cannot be opened, corrupt files and late calls are covered
 * too, with the outcome read from the log and the folder.
 */
using Engine.Core;
using Engine.Logging;
using Game.Tests.Services.Watchdog;
using Korva.Analytics.Service;
using Korva.Analytics.Storage;

namespace Game.Tests.Services.Analytics;

public sealed class AnalyticsStoreTests : IDisposable
{
    /// <summary>
    /// An upper limit for background work; a wait that runs out returns false and fails its
    /// assertion.
    /// </summary>
    private static readonly TimeSpan wait = TimeSpan.FromSeconds(30);

    private readonly TempDatabase db = new();
    private readonly LogRecorder log = new();
    private readonly World world;
    /// <summary>
    /// Starts at 2025-03-14 09:26:53.589 UTC, the moment that the expected times and file names are
    /// built from, and moves only through Advance.
    /// </summary>
    private readonly ManualClock clock = new();

    /// <summary>
    /// The store is handed no log, yet tests read its messages from this one, so the world has to
    /// be built with it before any store.
    /// </summary>
    public AnalyticsStoreTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        db.Dispose();
    }

    [Fact]
    public void Events_user_id_and_properties_are_written_with_session_time_and_typed_values()
    {
        string session;
        using (var store = new AnalyticsStore(db.Path, clock))
        {
            // Kept for later, because the rows are compared after the store has been closed.
            session = store.SessionId;
            Assert.True(store.Ready.Wait(wait) && store.Ready.Result);
            store.SetUserId("player-7");
            store.LogEvent("ad_revenue_sdk", new[]
            {
                AnalyticsParameter.Text("level", "12"),
                AnalyticsParameter.Integer("count", 3),
                AnalyticsParameter.Real("value", 0.25),
                AnalyticsParameter.Text("note", null),
            });
            // 53.589 s plus 1.5 s gives the 55.089 expected for the property. The event keeps the
            // earlier time even if it is written later, so the time must be taken at the call.
            clock.Advance(1.5);
            store.SetUserProperty("unlock_level", "12");
            Assert.True(store.Flush(wait));
        }

        var e = Assert.Single(db.Rows("SELECT session_id, time_utc, user_id, name FROM events"));
        Assert.Equal(new object?[] { session, "2025-03-14T09:26:53.589Z", "player-7", "ad_revenue_sdk" }, e);
        // Values keep their type, and SQLite integers come back as long, hence 3L. A null text
        // still gets a row, so positions run from 0 to 3 without a gap.
        Assert.Equal(
            new[]
            {
                new object?[] { 0L, "level", "12", "text" },
                new object?[] { 1L, "count", 3L, "integer" },
                new object?[] { 2L, "value", 0.25, "real" },
                new object?[] { 3L, "note", null, "null" },
            },
            db.Rows("SELECT position, name, value, typeof(value) FROM event_parameters ORDER BY position"));
        Assert.Equal(new object?[] { session, "2025-03-14T09:26:55.089Z", "unlock_level", "12" },
            Assert.Single(db.Rows("SELECT session_id, time_utc, name, value FROM user_properties")));
        Assert.Equal("player-7", db.Scalar("SELECT user_id FROM user_ids"));
        // WAL mode is stored in the file itself, so a separate connection sees it.
        Assert.Equal("wal", db.Scalar("PRAGMA journal_mode"));
    }

    [Fact]
    public void Names_and_values_are_stored_verbatim_never_run_as_sql()
    {
        // The quote and bracket would end a string literal and run the DROP if names were pasted
        // into the SQL text.
        const string hostile = "x'); DROP TABLE events; --";
        using (var store = new AnalyticsStore(db.Path))
        {
            store.LogEvent(hostile, new[] { AnalyticsParameter.Text(hostile, hostile) });
            store.SetUserProperty(hostile, "\"; DELETE FROM user_properties; --");
            Assert.True(store.Flush(wait));
        }

        Assert.Equal(hostile, db.Scalar("SELECT name FROM events"));
        Assert.Equal(hostile, db.Scalar("SELECT value FROM event_parameters"));
        // The count also shows that the DELETE in the property's value did not run.
        Assert.Equal(1L, db.Scalar("SELECT COUNT(*) FROM user_properties"));
    }

    [Fact]
    public void Each_run_is_a_session_of_its_own_in_the_same_file()
    {
        for (var run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the second store opens a file that the first
            // has closed.
            using var store = new AnalyticsStore(db.Path);
            store.LogEvent("session_event", Array.Empty<AnalyticsParameter>());
            Assert.True(store.Flush(wait));
        }

        Assert.Equal(2L, db.Scalar("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(2L, db.Scalar("SELECT COUNT(DISTINCT session_id) FROM events"));
    }

    [Fact]
    public void The_caller_may_reuse_its_parameter_list_once_the_call_returns()
    {
        var parameters = new List<AnalyticsParameter> { AnalyticsParameter.Text("level", "1") };
        using (var store = new AnalyticsStore(db.Path))
        {
            store.LogEvent("level_status", parameters);
            // Changes the list while the first event may still be queued. A store that kept the
            // reference could write "2" twice.
            parameters[0] = AnalyticsParameter.Text("level", "2");
            store.LogEvent("level_status", parameters);
            Assert.True(store.Flush(wait));
        }

        Assert.Equal(new[] { new object?[] { "1" }, new object?[] { "2" } },
            db.Rows("SELECT value FROM event_parameters ORDER BY event_id"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_everything_after_is_dropped()
    {
        // A directory in the file's place makes opening fail.
        Directory.CreateDirectory(db.Path);

        using var store = new AnalyticsStore(db.Path);
        Assert.True(store.Ready.Wait(wait));
        // Failure arrives as a false result and not as a faulted task, so callers need no try
        // block.
        Assert.False(store.Ready.Result);
        for (var i = 0; i < 3; i++)
        {
            store.LogEvent("level_status", new[] { AnalyticsParameter.Text("level", "1") });
            store.SetUserProperty("unlock_level", "1");
        }
        // Dropped reports leave nothing to wait for, so flushing still succeeds.
        Assert.True(store.Flush(wait));

        // Six calls were dropped after the failure, yet there is one error line in all.
        var error = Assert.Single(log.Where(LogLevel.Error));
        Assert.Contains($"[Analytics] Cannot open the analytics database '{db.Path}'", error.Message);
        Assert.Contains("goes on without analytics", error.Message);
        // The directory stays where it is: failing to open is not treated as corruption, which
        // would move it aside.
        Assert.True(Directory.Exists(db.Path));
    }

    public static TheoryData<string> Damage => new() { "garbage bytes", "notes", "one page overwritten" };

    /// <summary>
    /// Leaves a bad file at the database path, in the way the label asks for.
    /// </summary>
    private void Damaged(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                var garbage = new byte[8192];
                // A fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(garbage);
                File.WriteAllBytes(db.Path, garbage);
                // Journal files are placed beside the database to check that they move with it.
                File.WriteAllBytes(db.Path + "-wal", garbage[..100]);
                File.WriteAllBytes(db.Path + "-shm", garbage[..100]);
                break;
            case "notes":
                File.WriteAllText(db.Path, "these are the player's notes, not a database\n");
                break;
            default:
                // Builds a real database and closes it before the overwrite, so no open connection
                // is working on the file.
                using (var store = new AnalyticsStore(db.Path))
                {
                    for (var i = 0; i < 300; i++) store.LogEvent("level_status", new[] { AnalyticsParameter.Text("level", i.ToString()) });
                    Assert.True(store.Flush(wait));
                }
                using (var file = File.OpenWrite(db.Path))
                {
                    var pageSize = 4096;
                    // Pages count from 1, so page 2 starts at offset 4096. Page 1 with the file
                    // header stays intact, and the damage lies deeper than a check of the header
                    // would find.
                    file.Position = pageSize; // page 2: a table's first page
                    file.Write(Enumerable.Repeat((byte)0xA5, pageSize).ToArray());
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_corrupt_file_is_moved_aside_with_its_journals_and_a_new_one_records(string damage)
    {
        Damaged(damage);
        // Taken before the store opens the file, to prove later that the copy set aside is byte
        // for byte the same.
        var before = File.ReadAllBytes(db.Path);
        // The suffix is the clock's UTC time in whole seconds: 09:26:53.589 becomes 092653.
        var aside = db.Path + ".corrupt-20250314T092653Z";

        using (var store = new AnalyticsStore(db.Path, clock))
        {
            Assert.True(store.Ready.Wait(wait));
            Assert.True(store.Ready.Result);
            store.LogEvent("level_status", new[] { AnalyticsParameter.Text("level", "1") });
            Assert.True(store.Flush(wait));
        }

        // The new file starts empty, so even the case that had 300 events before ends with just
        // this one.
        Assert.Equal(1L, db.Scalar("SELECT COUNT(*) FROM events"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        if (damage == "garbage bytes")
        {
            // The journal keeps what it held; the shared-memory index is SQLite's to rebuild.
            Assert.Equal(100L, new FileInfo(aside + "-wal").Length);
            Assert.True(File.Exists(aside + "-shm"));
        }
        // Recovering from corruption is a warning, not an error, and is reported once.
        var warning = Assert.Single(log.Where(LogLevel.Warning));
        Assert.Contains($"[Analytics] The analytics database '{db.Path}' is corrupt", warning.Message);
        Assert.Contains($"It was moved to '{aside}' and a new one was started.", warning.Message);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first_one_set_aside()
    {
        var aside = db.Path + ".corrupt-20250314T092653Z";
        // Occupies the name that the clock's second leads to, which forces the store to pick
        // another.
        File.WriteAllText(aside, "set aside before");
        File.WriteAllText(db.Path, "not a database either");

        using (var store = new AnalyticsStore(db.Path, clock))
            Assert.True(store.Ready.Wait(wait) && store.Ready.Result);

        Assert.Equal("set aside before", File.ReadAllText(aside));
        // The taken name gets "-2" added, and neither file is lost.
        Assert.Equal("not a database either", File.ReadAllText(aside + "-2"));
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two folder levels are missing below db.Folder, so creating just the last one would not
        // do.
        var nested = Path.Combine(db.Folder, "share", "puzzle-game", "analytics.db");
        using (var store = new AnalyticsStore(nested))
        {
            Assert.True(store.Ready.Wait(wait) && store.Ready.Result);
        }
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void Reports_after_closing_are_ignored_without_error()
    {
        // Not in a using statement, because the test goes on calling the store after Dispose.
        var store = new AnalyticsStore(db.Path);
        store.LogEvent("before", Array.Empty<AnalyticsParameter>());
        store.Dispose();
        store.LogEvent("after", Array.Empty<AnalyticsParameter>());
        store.SetUserId("late");
        // A closed store has nothing queued, so this returns true and does not run into the
        // timeout.
        Assert.True(store.Flush(TimeSpan.FromSeconds(1)));

        // group_concat joins all event names with commas, so a late event that slipped in would
        // show as "before,after".
        Assert.Equal("before", db.Scalar("SELECT group_concat(name) FROM events"));
        Assert.Empty(log.Where(LogLevel.Error));
    }
}
