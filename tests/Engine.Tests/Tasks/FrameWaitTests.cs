/*
 * Checks the awaitable waits of Frame: next frame, delays, predicates, and combinations of tasks.
 * The waits take no world argument; they move on when the test steps the loop of the World held by
 * the fixture, so a test creates a wait, steps a known number of frames and looks at the task's
 * state in between. xUnit builds a new instance for each test case and disposes it afterwards,
 * which keeps clocks and pending waits apart.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class FrameWaitTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    private void Step(float dt = 0.1f) => world.Loop.Step(dt);

    [Fact]
    public void Next_frame_made_during_a_frame_completes_in_the_following_one()
    {
        Task? inner = null;
        var outer = Frame.NextFrame();
        async Task Chain()
        {
            await outer;
            inner = Frame.NextFrame();
            await inner;
        }
        var chain = Chain();
        Step();
        Assert.True(outer.IsCompleted);
        // That inner is no longer null shows the continuation ran inside the first step. A wait
        // created there must not be completed by the frame that is still running.
        Assert.False(inner!.IsCompleted);
        Step();
        Assert.True(chain.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(false, 1f, 3)]   // 0.3 s of scaled time at 0.1 s a frame
    [InlineData(false, 0.5f, 6)] // half speed doubles it
    [InlineData(true, 0.5f, 3)]  // unscaled ignores the time scale
    public void Delays_count_the_right_clock(bool unscaled, float timeScale, int frames)
    {
        world.Time.TimeScale = timeScale;
        // The microsecond taken off absorbs floating-point rounding: three steps of 0.1 may sum to
        // slightly less than 0.3, which would cost an extra frame.
        var delay = Frame.Delay(0.3 - 1e-6, unscaled);
        for (var i = 0; i < frames; i++)
        {
            Assert.False(delay.IsCompleted, $"done early at frame {i}");
            Step();
        }
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_delay_does_not_advance_while_the_time_scale_is_zero()
    {
        world.Time.TimeScale = 0f;
        var delay = Frame.Delay(0.05);
        // A hundred frames pass but no scaled time does. The delay is only paused, so it finishes
        // once the scale is back at 1.
        world.Loop.Run(100);
        Assert.False(delay.IsCompleted);
        world.Time.TimeScale = 1f;
        world.Loop.Run(5);
        Assert.True(delay.IsCompleted);
    }

    [Fact]
    public void Cancellation_is_noticed_at_the_next_poll_not_before()
    {
        using var cts = new CancellationTokenSource();
        var polls = 0;
        var wait = Frame.WaitUntil(() => { polls++; return false; }, cts.Token);
        Step();
        cts.Cancel();
        Assert.False(wait.IsCompleted);
        Step();
        Assert.True(wait.IsCanceled);
        // The second step sees the token before it calls the predicate, so the count stays at the
        // one poll made before cancelling.
        Assert.Equal(1, polls);
    }

    [Fact]
    public void Wait_until_polls_once_per_frame_and_reports_a_throwing_predicate_as_failure()
    {
        var n = 0;
        var wait = Frame.WaitUntil(() => ++n == 3);
        world.Loop.Run(5);
        Assert.True(wait.IsCompletedSuccessfully);
        // Five frames ran but the count stopped at 3: a wait that has succeeded no longer calls
        // its predicate.
        Assert.Equal(3, n);

        var bad = Frame.WaitUntil(() => throw new InvalidOperationException("bad predicate"));
        // The exception must end up in the task and not escape from the step.
        Step();
        Assert.True(bad.IsFaulted);
    }

    [Fact]
    public void When_all_and_when_any_follow_their_tasks()
    {
        var a = Frame.Delay(0.1);
        var b = Frame.Delay(0.3);
        var all = Frame.WhenAll(default, a, b);
        var any = Frame.WhenAny(default, b, a);
        world.Loop.Run(2, 0.1f);
        Assert.True(any.IsCompletedSuccessfully);
        // The result is the position in the argument list, not the order of creation: a finishes
        // first and was passed second, hence 1.
        Assert.Equal(1, any.Result);
        Assert.False(all.IsCompleted);
        world.Loop.Run(3, 0.1f);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void Continuations_resume_on_the_loop_thread_inside_the_frame()
    {
        var thread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long resumedFrame = -1;
        async Task Body()
        {
            // At 0.1 s a frame, 0.15 s is first passed in the second frame, hence frame count 2
            // below. Body's task is discarded, so the results are stored and asserted outside it,
            // where a failure is seen.
            await Frame.Delay(0.15);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = world.Time.FrameCount;
        }
        _ = Body();
        world.Loop.Run(3, 0.1f);
        Assert.Equal(thread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }
}
