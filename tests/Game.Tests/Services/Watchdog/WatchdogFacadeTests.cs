/*
 * Tests the static facade through which a game starts a watchdog, sets its timeout in seconds and
 * fetches the last trace. Start takes a factory and passes the timeout on to the watchdog it
 * creates; DesktopWatchdog turns that into milliseconds for its inner Watcher, while
 * DefaultWatchdog only logs. As the facade's state is static, Reset runs before and after a test,
 * and the world must exist on the thread that calls Start.
 */
using Engine.Core;
using Engine.Logging;
using Sable.Implementations;
using Facade = Sable.Watchdog;

namespace Game.Tests.Services.Watchdog;

// The facade is one per process: all its tests live in this class, which runs them one at a time.
public sealed class WatchdogFacadeTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly ManualClock clock = new();
    /// <summary>
    /// Assigned by the factory in StartDesktop, so it stays null until Start calls that factory.
    /// </summary>
    private DesktopWatchdog? desktop;

    public WatchdogFacadeTests()
    {
        Facade.Reset();
        world = new World(log);
    }

    public void Dispose()
    {
        Facade.Reset();
        world.Dispose();
    }

    private void StartDesktop() => Facade.Start(() => desktop = new DesktopWatchdog(clock, runThread: false));

    [Fact]
    public void Before_the_start_every_use_reports_not_started_and_yields_nothing()
    {
        Assert.Equal(0f, Facade.Timeout);
        Facade.Timeout = 4f;
        Assert.False(Facade.TryGetStacktrace(out var trace));
        Assert.Equal("", trace);

        // Three uses above leave two errors, so at least one of them returns without logging.
        Assert.Equal(2, log.Where(LogLevel.Error).Count(e => e.Message == "[Watchdog] Not started."));
    }

    [Fact]
    public void A_timeout_set_before_the_start_is_lost_and_the_start_uses_nine_seconds()
    {
        Facade.Timeout = 4f;
        StartDesktop();
        Assert.Equal(9f, Facade.Timeout);
        Assert.Equal(9000, desktop!.Watcher!.TimeoutMilliseconds);
    }

    [Fact]
    public void Starting_twice_keeps_the_first_watchdog()
    {
        StartDesktop();
        var first = desktop;
        StartDesktop();
        // The factory assigns the field when it runs, so an unchanged reference proves that the
        // second Start did not call it.
        Assert.Same(first, desktop);
    }

    [Theory]
    [InlineData(9.005f, 9f, 9000)]  // not more than 0.01 away: unchanged
    [InlineData(8.995f, 9f, 9000)]
    [InlineData(9.02f, 9.02f, 9020)]
    [InlineData(4f, 4f, 4000)]
    [InlineData(1.5f, 1.5f, 1500)]
    public void Only_a_timeout_more_than_a_hundredth_away_changes_the_watchdog(float value, float timeout, long milliseconds)
    {
        StartDesktop();
        Facade.Timeout = value;
        Assert.Equal(timeout, Facade.Timeout);
        Assert.Equal(milliseconds, desktop!.Watcher!.TimeoutMilliseconds);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 3600f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(float.NaN, 9f)]
    [InlineData(1e30f, 3600f)]
    [InlineData(-4f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    public void A_timeout_out_of_range_is_clamped_logged_and_reports_no_stall_at_once(float value, float used)
    {
        StartDesktop();
        // Moving off the default first shows that NaN goes back to 9 and does not just keep the
        // current value. The single warning below also shows that 4 itself is accepted silently.
        Facade.Timeout = 4f;
        Facade.Timeout = value;

        Assert.Equal(used, Facade.Timeout);
        Assert.Equal((long)(used * 1000), desktop!.Watcher!.TimeoutMilliseconds);
        var warning = Assert.Single(log.Where(LogLevel.Warning));
        Assert.StartsWith("[Watchdog] A timeout of ", warning.Message);
        Assert.EndsWith($"using {used}s.", warning.Message);

        world.Loop.Step(1f / 60f);
        // Half a second is below the smallest timeout in use, 1 s, so even a clamped negative or
        // zero value must not trigger a stall.
        clock.Advance(0.5);
        Assert.False(desktop.Watcher.Check());
    }

    [Fact]
    public void After_a_stall_the_trace_is_there_to_read()
    {
        StartDesktop();
        Facade.Timeout = 4f;
        Assert.False(Facade.TryGetStacktrace(out _));

        world.Loop.Step(1f / 60f);
        clock.Advance(4.5);
        // Nothing checks in the background here; without this call the 4.5 s of silence would
        // leave no trace.
        desktop!.Watcher!.Check();

        Assert.True(Facade.TryGetStacktrace(out var trace));
        Assert.StartsWith("Main thread not responding for 4.50s (timeout 4.00s)", trace);
    }

    [Fact]
    public void A_start_without_a_running_world_fails_and_leaves_a_watchdog_that_ignores_timeouts()
    {
        Exception? failure = null;
        // The world was created on the test's thread and does not count as running on this one, so
        // Start throws. The exception is caught inside the thread because an unhandled one would
        // end the process.
        var thread = new Thread(() =>
        {
            try { StartDesktop(); }
            catch (Exception e) { failure = e; }
            Facade.Timeout = 4f;
        });
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(failure);
        // The factory had already produced the object when starting it failed, so the facade holds
        // a watchdog with no Watcher: the 4 s set afterwards is dropped and 9 s remains.
        Assert.Null(desktop!.Watcher);
        Assert.Equal(9f, Facade.Timeout);
        Assert.False(Facade.TryGetStacktrace(out _));
    }

    [Theory]
    [InlineData(9f, 9000)]
    [InlineData(4f, 4000)]
    [InlineData(0.001f, 1)]
    [InlineData(2.5f, 2500)]
    public void Seconds_become_whole_milliseconds(float seconds, long milliseconds)
    {
        Assert.Equal(milliseconds, DesktopWatchdog.ToMilliseconds(seconds));
    }

    [Fact]
    public void The_default_watchdog_logs_its_timeout_then_that_it_started_and_records_nothing()
    {
        Facade.Start(() => new DefaultWatchdog());
        Facade.Timeout = 4f;
        // Only the log text is rounded, to 12.35; the property keeps 12.345.
        Facade.Timeout = 12.345f;

        Assert.Equal(
            new[] { "[Watchdog] Timeout set to 9.00s", "[Watchdog] ANR Watchdog started.", "[Watchdog] Timeout set to 4.00s", "[Watchdog] Timeout set to 12.35s" },
            log.Where(LogLevel.Info).Select(e => e.Message));
        Assert.Equal(12.345f, Facade.Timeout);
        Assert.False(Facade.TryGetStacktrace(out var trace));
        Assert.Equal("", trace);
    }
}
