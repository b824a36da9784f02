/*
 * Tests the process-wide analytics service: what is current before and after installing, and how
 * the start-up check reports a store that opens or fails. The check finishes on the main thread,
 * so tests drive the world's loop by hand through Settle. Disposal shuts the service down, which
 * puts the null service back for the next test.
 */
using Engine.Core;
using Engine.Logging;
using Korva.Analytics.Service;
using Korva.Analytics.Storage;
using Korva.Analytics.Tracking.Firebase;

namespace Game.Tests.Services.Analytics;

// The service is one per process: every test that installs one lives in this class, which runs its tests one at a time.
public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempDatabase db = new();
    private readonly World world = new(new LogRecorder());

    public void Dispose()
    {
        // Comes first so that an installed store is closed before its database is deleted.
        AnalyticsService.Shutdown(TimeSpan.FromSeconds(10));
        world.Dispose();
        db.Dispose();
    }

    [Fact]
    public void Nothing_is_recorded_until_a_service_is_installed_and_a_plain_provider_follows_the_installed_one()
    {
        // Holds only if the test before it shut its service down.
        Assert.Same(NullAnalyticsService.Instance, AnalyticsService.Current);
        // Created before anything is installed and used again after, so it must look up the
        // current service at each event. "lost" goes to the null service and leaves no trace.
        var provider = new FirebaseTrackingProvider();
        provider.NewEvent("lost").Track();

        var recording = new RecordingAnalyticsService();
        AnalyticsService.Install(recording);
        provider.NewEvent("kept").Track();
        AnalyticsService.LogEvent("level_start", AnalyticsParameter.Text(AnalyticsNames.ParameterLevel, "3"));

        Assert.Equal(new[] { "kept: ", "level_start: level=3" }, recording.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void The_start_up_check_opens_the_store_at_the_configured_file()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block.
        var saved = Environment.GetEnvironmentVariable(AnalyticsStorePath.OverrideVariable);
        Environment.SetEnvironmentVariable(AnalyticsStorePath.OverrideVariable, db.Path);
        try
        {
            var check = AnalyticsService.CheckAndFixDependenciesAsync();
            // Read before the check has been settled: the store is already installed while it is
            // still opening.
            var store = Assert.IsType<AnalyticsStore>(AnalyticsService.Current);
            Assert.Equal(db.Path, store.Path);
            Assert.Equal(DependencyStatus.Available, Settle(check, store));

            AnalyticsService.SetUserProperty("unlock_level", "2");
            AnalyticsService.Shutdown(TimeSpan.FromSeconds(10));
            // Queried after Shutdown with no Flush, so shutting down has to write what was queued.
            Assert.Equal("unlock_level", db.Scalar("SELECT name FROM user_properties"));
            Assert.Same(NullAnalyticsService.Instance, AnalyticsService.Current);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AnalyticsStorePath.OverrideVariable, saved);
        }
    }

    [Fact]
    public void The_start_up_check_reports_a_store_that_cannot_open()
    {
        // A directory at the database's path is something SQLite cannot open as a file.
        Directory.CreateDirectory(db.Path);
        var store = new AnalyticsStore(db.Path);
        AnalyticsService.Install(store);

        var check = AnalyticsService.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.UnavailableOther, Settle(check, store));
    }

    /// <summary>The check resumes on the main thread: once the store has opened, the next frame finishes it.</summary>
    private DependencyStatus Settle(Task<DependencyStatus> check, AnalyticsStore store)
    {
        Assert.True(store.Ready.Wait(TimeSpan.FromSeconds(30)));
        // The store's thread posts the resumption to the main thread a moment after it opened.
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted || world.Context.PendingCount > 0, TimeSpan.FromSeconds(30)));
        // One frame is enough to run the posted resumption; the task must be complete before
        // Result is read, or the main thread would block on itself.
        world.Loop.Step(1f / 60f);
        Assert.True(check.IsCompleted);
        return check.Result;
    }
}
