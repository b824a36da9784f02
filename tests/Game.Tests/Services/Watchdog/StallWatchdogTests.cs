/*
 * Exercises the stall watchdog against a clock moved by hand. Stepping the world's loop is the
 * sign of life, Advance creates the silence, and Check compares that silence with the timeout,
 * logs a warning and keeps a trace for GetStacktrace. Most cases call Check themselves, some from
 * inside the stuck code so that the trace catches the loop mid-phase; the last one leaves the
 * checking to the real thread. A watchdog needs SetContext and then StartWatchdog before it
 * watches anything.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Sable.Implementations;

namespace Game.Tests.Services.Watchdog;

public sealed class StallWatchdogTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly ManualClock clock = new();
    private readonly StallWatchdog watchdog;

    public StallWatchdogTests()
    {
        world = new World(log);
        // With no thread of its own, this watchdog looks only when a test calls Check, so results
        // do not depend on real time.
        watchdog = new StallWatchdog(clock, runThread: false);
        watchdog.SetContext(world);
    }

    public void Dispose()
    {
        watchdog.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(4000, 3.9, false)]
    [InlineData(4000, 4.0, false)] // exactly the timeout is still responding
    [InlineData(4000, 4.001, true)]
    [InlineData(9000, 8.99, false)]
    [InlineData(9000, 9.5, true)]
    [InlineData(9000, 60, true)]
    public void A_stall_is_a_silence_longer_than_the_timeout(long timeoutMs, double silentSeconds, bool stall)
    {
        watchdog.StartWatchdog(timeoutMs);
        // The frame restarts the silence, so the time advanced below is exactly what Check
        // measures.
        world.Loop.Step(1f / 60f);

        clock.Advance(silentSeconds);

        // The return value, the trace and the warning must agree: a silence within the timeout
        // leaves no trace and no log line.
        Assert.Equal(stall, watchdog.Check());
        Assert.Equal(stall, watchdog.GetStacktrace().Length > 0);
        Assert.Equal(stall, log.Contains(LogLevel.Warning, "[Watchdog] The main thread has not responded for"));
    }

    [Fact]
    public void Steady_frames_never_count_as_a_stall_however_long_the_game_runs()
    {
        watchdog.StartWatchdog(4000);
        // The run lasts 100 seconds against a 4 second timeout, but no single gap exceeds 1
        // second.
        for (var i = 0; i < 100; i++)
        {
            clock.Advance(1.0);
            world.Loop.Step(1f);
            Assert.False(watchdog.Check());
        }
        Assert.Equal("", watchdog.GetStacktrace());
    }

    [Fact]
    public void One_stall_is_reported_once_and_the_next_stall_after_recovering_again()
    {
        watchdog.StartWatchdog(4000);
        // No frame has run yet, so the silence counts from StartWatchdog: 5 s is over the 4 s
        // timeout.
        clock.Advance(5);
        Assert.True(watchdog.Check());
        clock.Advance(5);
        Assert.False(watchdog.Check()); // still the same stall

        world.Loop.Step(1f / 60f); // the thread is back
        Assert.False(watchdog.Check());
        // Counted from the recovery frame, this is 4.5 s of new silence, enough for a second
        // report.
        clock.Advance(4.5);
        Assert.True(watchdog.Check());

        Assert.Equal(2, log.Where(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_shorter_timeout_applies_to_the_silence_already_running()
    {
        watchdog.StartWatchdog(9000);
        clock.Advance(5);
        Assert.False(watchdog.Check());
        // Changing the timeout does not restart the silence: the same 5 s passes under 9 s and is
        // a stall under 4 s.
        watchdog.SetTimeout(4000);
        Assert.Equal(4000, watchdog.TimeoutMilliseconds);
        Assert.True(watchdog.Check());
    }

    private sealed class Freezer : Component
    {
        /// <summary>
        /// Set by a test to run code inside the component's Update; while null, the component does
        /// nothing.
        /// </summary>
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void The_trace_names_the_phase_and_the_component_stuck_in_its_update()
    {
        var board = new GameObject("Board");
        var hero = new GameObject("Hero");
        hero.Transform.SetParent(board.Transform);
        var freezer = hero.AddComponent<Freezer>();
        watchdog.StartWatchdog(4000);
        world.Loop.Step(1f / 60f);
        // Attached after the first step, so frame 1 runs clean and the stall falls in frame 2.
        // Check is called within Update because the trace describes what the loop is doing at that
        // moment.
        freezer.OnUpdate = () =>
        {
            clock.Advance(6.25);
            Assert.True(watchdog.Check());
        };

        world.Loop.Step(1f / 60f);

        Assert.True(watchdog.GetStacktrace().Length > 0);
        Assert.Equal(
            $"Main thread not responding for 6.25s (timeout 4.00s)\n  frame: 2\n  phase: Update\n  component: {typeof(Freezer).FullName} on 'Board/Hero'\n  running: (none)",
            watchdog.GetStacktrace());
        Assert.True(log.Contains(LogLevel.Warning, $"[Watchdog] The main thread has not responded for 6.25s: Update phase of frame 2, component {typeof(Freezer).FullName} on 'Board/Hero'"));
    }

    /// <summary>Stalls once resumed: after a yield when given no task, else after the task.</summary>
    private async Task StuckAfterAwaiting(Task? resumeAfter)
    {
        // Both branches suspend the method, so the stall below runs in a continuation posted to
        // the context captured here, not in the caller.
        if (resumeAfter is null) await Task.Yield();
        else await resumeAfter;
        clock.Advance(5);
        watchdog.Check();
    }

    public static TheoryData<string> Resumptions => new() { "yield", "task completed on another thread" };

    [Theory]
    [MemberData(nameof(Resumptions))]
    public void The_trace_names_the_async_method_stuck_in_a_continuation(string resumption)
    {
        watchdog.StartWatchdog(4000);
        // The test runner wraps the thread's context in its own; the game's awaits post to the loop directly.
        var runnerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.Context);
        Task stuck;
        try
        {
            if (resumption == "yield") stuck = StuckAfterAwaiting(null);
            else
            {
                var elsewhere = new TaskCompletionSource();
                stuck = StuckAfterAwaiting(elsewhere.Task);
                var other = new Thread(() => elsewhere.SetResult());
                other.Start();
                // Joining guarantees that the result is set, and the continuation therefore
                // posted, before the loop runs.
                other.Join();
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(runnerContext); }
        // The runner's context is back by now, but the continuation was already posted to the
        // world's context, so these frames resume it, during the Input phase.
        world.Loop.Run(2);

        Assert.True(stuck.IsCompleted);
        Assert.Contains("  phase: Input\n", watchdog.GetStacktrace());
        Assert.Contains($"  running: {typeof(StallWatchdogTests).FullName}.{nameof(StuckAfterAwaiting)} (async method)", watchdog.GetStacktrace());
    }

    /// <summary>
    /// Runs the given action on a tick, in whichever phase the system was added to.
    /// </summary>
    private sealed class StuckSystem(Action stall) : IFrameSystem
    {
        public void Tick(FramePhase phase) => stall();
    }

    [Fact]
    public void The_trace_names_a_frame_system_stuck_in_its_phase()
    {
        watchdog.StartWatchdog(4000);
        world.Loop.AddSystem(FramePhase.Render, new StuckSystem(() =>
        {
            clock.Advance(5);
            watchdog.Check();
        }));

        world.Loop.Step(1f / 60f);

        Assert.Contains("  phase: Render\n", watchdog.GetStacktrace());
        Assert.Contains($"  running: {typeof(StuckSystem).FullName}", watchdog.GetStacktrace());
    }

    [Fact]
    public void Nothing_is_watched_before_the_start()
    {
        // The context is set but StartWatchdog was not called, so even 100 s of silence is no
        // stall.
        clock.Advance(100);
        Assert.False(watchdog.Check());
        Assert.Equal("", watchdog.GetStacktrace());
    }

    [Fact]
    public void The_real_watch_thread_records_a_stall_on_its_own()
    {
        // A separate instance, because the shared one was built without a thread.
        using var threaded = new StallWatchdog(clock, runThread: true);
        threaded.SetContext(world);
        threaded.StartWatchdog(1000);
        world.Loop.Step(1f / 60f);

        clock.Advance(2); // the game clock says two silent seconds; the thread looks every 100 ms of real time

        // The wait is in real time while the manual clock stands still at two seconds, so the
        // trace reads 2.00s however late the thread looks.
        Assert.True(threaded.StallRecorded.WaitOne(TimeSpan.FromSeconds(30)), "the watch thread never noticed");
        Assert.StartsWith("Main thread not responding for 2.00s (timeout 1.00s)", threaded.GetStacktrace());
    }
}
