/*
 * Checks single tweens and the runner that advances them: timing, start values, loops, clocks,
 * callbacks, killing, awaiting, and the absence of allocation. A test creates a tween on a
 * transform, an alpha target or a getter and setter pair, steps the fixture's world, usually by
 * 0.25 s, and compares the result with values worked out by hand. A new tween first advances in
 * the next step and reads its start value then, not when it is created; many expectations rest on
 * this. The world and its log are new for each test case. The alpha target at the top is also used
 * by the sequence tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>An alpha target as sprite renderers and interface images will be.</summary>
internal sealed class AlphaBox : IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>
/// Unlike AlphaBox, this target belongs to a GameObject and goes away with it, which the test of
/// destroyed targets needs.
/// </summary>
file sealed class AlphaComponent : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Kept in a field so a test can look up what the world logged, such as an exception thrown by
    /// a callback.
    /// </summary>
    private readonly LogRecorder log = new();
    private readonly World world;

    public TweenTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    private void Step(float dt = 0.25f) => world.Loop.Step(dt);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_position_tween_reaches_its_end_and_is_then_gone()
    {
        var go = new GameObject("mover");
        var completed = 0;
        var tween = go.Transform.TweenPosition(new Vector3(4, 2, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Assert.True(world.Tweens.IsTweening(go.Transform));

        // A quarter of the second gives a quarter of the way: (4, 2, 0) / 4 = (1, 0.5, 0).
        Step();
        Near(new Vector3(1, 0.5f, 0), go.Transform.Position);
        Step(); Step();
        Assert.Equal(0, completed);
        Step();
        Near(new Vector3(4, 2, 0), go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.False(world.Tweens.IsTweening(go.Transform));
        Assert.Equal(0, world.Tweens.Count);

        // One more step after the end shows that completion is not reported again.
        Step();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_world_position_tween_writes_world_space_under_a_moved_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.TweenPosition(new Vector3(1, 1, 0), 0.5f);
        child.Transform.TweenLocalScale(2f, 0.5f);
        Step(); Step();
        Near(new Vector3(1, 1, 0), child.Transform.Position);
        // The tween's end is a world position; under a parent at x = 10 that means a local x of 1
        // - 10 = -9.
        Near(new Vector3(-9, 1, 0), child.Transform.LocalPosition);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void Ten_frames_of_a_tenth_of_a_second_end_a_one_second_tween()
    {
        var go = new GameObject();
        var tween = go.Transform.TweenLocalScale(new Vector3(3), 1f);
        // Ten times 0.1 in floating point need not be exactly 1. The tween must still end on the
        // tenth step, neither one earlier nor one later.
        for (var i = 0; i < 10; i++)
        {
            Assert.False(tween.IsComplete, $"done early at frame {i}");
            Step(0.1f);
        }
        Assert.True(tween.IsComplete);
        Near(new Vector3(3), go.Transform.LocalScale);
    }

    [Fact]
    public void Local_position_and_its_vertical_part_are_tweened_in_the_parent_space()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 5, 0);
        var a = new GameObject("a");
        a.Transform.SetParent(parent.Transform, worldPositionStays: false);
        a.Transform.LocalPosition = new Vector3(7, 0, 3);
        // Only y is driven. The x of 7 and z of 3 set above have to survive, which the final check
        // confirms.
        a.Transform.TweenLocalPositionY(-165f, 0.5f).SetEase(Ease.InOutCubic);
        var b = new GameObject("b");
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        b.Transform.TweenLocalPosition(new Vector3(1, 2, 3), 0.5f);

        Step();
        Assert.Equal(-165f * 0.5f, a.Transform.LocalPosition.Y, 3); // InOutCubic(0.5) = 0.5
        Step();
        Near(new Vector3(7, -165, 3), a.Transform.LocalPosition);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        // Local (1, 2, 3) plus the parent's (5, 5, 0).
        Near(new Vector3(6, 7, 3), b.Transform.Position);
    }

    [Fact]
    public void The_first_advance_is_in_the_frame_after_creation_and_start_values_are_read_then()
    {
        var box = new AlphaBox { Alpha = 1f };
        Tweener? made = null;
        var go = new GameObject("host");
        var host = go.AddComponent<Spawner>();
        host.Spawn = () => made = box.TweenAlpha(0f, 1f).SetEase(Ease.Linear);

        Step(); // the component's Update creates the tween in this frame's update phase
        Assert.NotNull(made);
        // The tween exists by the end of this frame but has not advanced, so its target is
        // untouched.
        Assert.Equal(0d, made!.Elapsed);
        Assert.Equal(1f, box.Alpha);

        box.Alpha = 0.5f; // changed before the tween's first frame: it starts from here
        Step();
        Assert.Equal(0.25, made.Elapsed, 6);
        // A quarter of the way from 0.5 to 0, which is 0.375. Had the start been read at creation,
        // the result would be 0.75.
        Assert.Equal(0.5f - 0.5f * 0.25f, box.Alpha, 5);
    }

    /// <summary>
    /// Runs an action from within a component's Update, so a tween can be created in the middle of
    /// a frame.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Action? Spawn;

        protected internal override void Update()
        {
            Spawn?.Invoke();
            // Cleared after the call, so later frames do not create another tween.
            Spawn = null;
        }
    }

    [Fact]
    public void Tweens_created_in_a_callback_during_a_tick_wait_for_the_next_tick()
    {
        var x = 0f;
        var y = 0f;
        Tweener? second = null;
        Tween.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() =>
            second = Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear));
        Step();
        Assert.Equal(1f, x);
        Assert.NotNull(second);
        // The first tween ended in this step and its callback made the second one, which must not
        // use up any of the same step's time. The next step then gives it 0.25 s of its 0.5 s.
        Assert.Equal(0d, second!.Elapsed);
        Assert.Equal(0f, y);
        Step();
        Assert.Equal(0.5f, y, 5);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_reading_of_the_start_value()
    {
        var box = new AlphaBox { Alpha = 1f };
        var tween = box.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Step();
        Assert.False(tween.IsStarted);
        box.Alpha = 0.8f;
        Step();
        Assert.True(tween.IsStarted);
        // This step uses up the delay exactly. The tween starts with no time played and takes 0.8
        // as its start, not the 1 from when it was created; the next step therefore gives 0.4.
        Assert.Equal(0.8f, box.Alpha, 5);
        Step();
        Assert.Equal(0.4f, box.Alpha, 5);
        Step();
        Assert.Equal(0f, box.Alpha, 5);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_value()
    {
        var x = 0f;
        var steps = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2).OnUpdate(() => steps++);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step();
            seen.Add(x);
        }
        // The second step lands on the end of the first loop and shows the start of the next, so 1
        // appears only at the very end.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f }, seen);
        Assert.True(tween.IsComplete);
        // The step that wraps from one loop to the next still counts as a single update.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Yoyo_loops_go_forward_then_back()
    {
        var x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Step();
            seen.Add(x);
        }
        // Unlike a restart, a yoyo has no jump: the turning points 1 and 0 both show up. With
        // three loops, an odd count, it finishes at the end value.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, seen);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Infinite_loops_stay_alive()
    {
        var x = 0f;
        var completed = false;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("pulse").OnComplete(() => completed = true);
        world.Loop.Run(1000, 0.25f);
        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(double.PositiveInfinity, tween.FullDuration);
        Assert.Equal(0f, x); // 1000 quarter seconds = 250 s = 500 loops: an even count, back at the start
        Assert.True(world.Tweens.IsTweening("pulse"));
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        world.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        var fill = 0f;
        var a = Tween.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        var b = Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // The inner tween has no clock setting of its own; it follows the sequence that holds it.
        var c = Tween.Sequence().Append(Tween.To(() => fill, v => fill = v, 0.5f, 0.5f)).SetUpdate(unscaled: true);
        Assert.True(b.IsUnscaled);
        Step();
        Step();
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.Equal(0.5f, fill);
        Assert.True(b.IsComplete && c.IsComplete);
        Assert.True(a.IsActive);

        // The waiting tween has lost nothing. At double speed a step of 0.25 s is worth 0.5 s, its
        // full duration.
        world.Time.TimeScale = 2f;
        Step();
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void OnUpdate_runs_after_every_update_with_the_new_value_written()
    {
        var size = 10f;
        var seen = new List<float>();
        Tween.To(() => size, v => size = v, 6f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(size));
        world.Loop.Run(4, 0.25f);
        // From 10 down to 6 in four steps is 1 a step. The list starts with 9, not 10, because the
        // setter has run before the callback reads the value.
        Assert.Equal(new[] { 9f, 8f, 7f, 6f }, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_with_or_without_completing(bool complete)
    {
        var go = new GameObject();
        var completed = 0;
        var killed = 0;
        go.Transform.TweenLocalScale(new Vector3(2), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        var other = new GameObject();
        other.Transform.TweenLocalScale(new Vector3(5), 1f);
        Step();

        Assert.Equal(1, world.Tweens.Kill(go.Transform, complete));
        Assert.Equal(complete ? 1 : 0, completed);
        // OnKill runs once in both cases, while OnComplete depends on the flag.
        Assert.Equal(1, killed);
        // Without completing, the scale stays where the one step left it: 1 + (2 - 1) * 0.25 =
        // 1.25.
        Near(complete ? new Vector3(2) : new Vector3(1.25f), go.Transform.LocalScale);
        Assert.False(world.Tweens.IsTweening(go.Transform));
        Assert.True(world.Tweens.IsTweening(other.Transform));

        // A further step must neither move the killed tween's target nor repeat a callback.
        Step();
        Assert.Equal(complete ? 1 : 0, completed);
        Near(complete ? new Vector3(2) : new Vector3(1.25f), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_owner_link_or_id(bool complete)
    {
        var owner = new GameObject("hint");
        var box = new AlphaBox();
        var x = 0f;
        var completed = new List<string>();
        box.TweenAlpha(0f, 1f).SetLink(owner).OnComplete(() => completed.Add("linked"));
        Tween.To(() => x, v => x = v, 3f, 1f).SetId("zoom").OnComplete(() => completed.Add("id"));
        // Has a different id and no link, so it shows that the kills hit only what they name. It
        // writes the same x as the "zoom" tween, which is why x is not checked here.
        var keep = Tween.To(() => x, v => x = v, 3f, 1f).SetId("other");
        Step();

        Assert.True(world.Tweens.IsTweening(owner));
        Assert.Equal(1, world.Tweens.Kill(owner, complete));
        Assert.False(world.Tweens.IsTweening(owner));
        Assert.Equal(1, world.Tweens.Kill("zoom", complete));
        Assert.Equal(complete ? new[] { "linked", "id" } : Array.Empty<string>(), completed);
        // Without completing, one step of OutQuad has covered 1 - 0.75 * 0.75 = 0.4375, leaving an
        // alpha of 0.5625.
        Assert.Equal(complete ? 0f : 1f - Easing.Evaluate(Ease.OutQuad, 0.25f), box.Alpha, 5); // the default ease
        Assert.True(keep.IsActive);
        // Nothing is left under this owner, so a second kill reports 0 and does not fail.
        Assert.Equal(0, world.Tweens.Kill(owner));
    }

    [Fact]
    public void Kill_before_the_first_frame_and_kill_all()
    {
        var x = 0f;
        var a = Tween.To(() => x, v => x = v, 1f, 1f);
        var b = Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        var done = 0;
        a.OnComplete(() => done++);
        b.OnComplete(() => done++);
        Assert.Equal(2, world.Tweens.Count);
        // Neither tween has had a frame yet, and b loops forever. Completing has to work for both:
        // each callback runs once, and x gets the end value.
        Assert.Equal(2, world.Tweens.KillAll(complete: true));
        Assert.Equal(2, done);
        Assert.Equal(1f, x);
        Assert.Equal(0, world.Tweens.Count);
        Step();
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_tween_whose_link_is_destroyed_is_killed_without_completing()
    {
        var owner = new GameObject("owner");
        var completed = false;
        var killed = false;
        var x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetLink(owner).OnComplete(() => completed = true).OnKill(() => killed = true);
        Step();
        GameObject.Destroy(owner); // takes effect at the end of this frame
        Step();
        // The owner was still alive when this step advanced the tween, and it goes away only as
        // the frame ends. The next step notices that, so x must keep the value it has now.
        Assert.True(tween.IsActive);
        var before = x;
        Step();
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        // The tween is killed before it writes again in that step.
        Assert.Equal(before, x);
    }

    [Fact]
    public void A_tween_whose_target_object_is_destroyed_is_killed()
    {
        var go = new GameObject("image");
        var image = go.AddComponent<AlphaComponent>();
        var fade = image.TweenAlpha(0f, 1f);
        var scale = go.Transform.TweenLocalScale(2f, 1f);
        GameObject.DestroyImmediate(go);
        // Both targets are gone before the first advance: the component for the fade, the
        // transform for the scale. No link was set, so the target itself is what ends them, and
        // the alpha keeps its untouched 1.
        Step();
        Assert.False(fade.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(fade.IsComplete);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        var x = 0f;
        // Throws on both updates. The error goes to the log and neither stops the tween nor
        // escapes from the step.
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Step();
        Step();
        Assert.True(tween.IsComplete);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void The_await_completes_when_the_tween_completes()
    {
        var go = new GameObject();
        var tween = go.Transform.TweenLocalScale(Vector3.Zero, 0.5f);
        var resumedAtFrame = -1L;
        async Task Run()
        {
            await tween.AwaitCompletion(CancellationToken.None);
            resumedAtFrame = world.Time.FrameCount;
            // A failure here would fault the returned task instead of failing the test directly,
            // so the check that the run completed successfully is what reports it.
            Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        }
        var run = Run();
        Step();
        Assert.False(run.IsCompleted);
        Step();
        Assert.True(run.IsCompletedSuccessfully);
        // The tween takes two steps of 0.25 s, and the await resumes within that second frame, not
        // one frame later.
        Assert.Equal(2, resumedAtFrame);
        // Awaiting a tween that is already complete returns a finished task without needing
        // another step.
        Assert.True(tween.AwaitCompletion().IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_await_ends_cancelled_at_the_next_poll_and_the_tween_plays_on()
    {
        var go = new GameObject();
        var tween = go.Transform.TweenLocalScale(new Vector3(2), 1f);
        using var cts = new CancellationTokenSource();
        var wait = tween.AwaitCompletion(cts.Token);
        Step();
        cts.Cancel();
        // Cancelling does not complete the task by itself; the wait looks at its token when the
        // loop is stepped.
        Assert.False(wait.IsCompleted);
        Step();
        Assert.True(wait.IsCanceled);
        Assert.True(tween.IsActive);
        // Two more steps bring the total to the full second, which shows that cancelling affected
        // the await and not the tween.
        world.Loop.Run(2, 0.25f);
        Assert.True(tween.IsComplete);
        Near(new Vector3(2), go.Transform.LocalScale);

        // A cancelled token wins even when the tween has already completed.
        Assert.True(tween.AwaitCompletion(cts.Token).IsCanceled);
    }

    [Fact]
    public void A_killed_tween_ends_its_await_normally()
    {
        var x = 0f;
        // An id can be an arbitrary object; here the test instance itself serves as the key.
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetId(this);
        var wait = tween.AwaitCompletion();
        Step();
        world.Tweens.Kill(this);
        Assert.False(wait.IsCompleted); // noticed at the next poll
        Step();
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Stepping_is_deterministic()
    {
        static List<float> Run()
        {
            using var w = new World(new LogRecorder());
            // The world is passed explicitly because the fixture's own world is alive at the same
            // time.
            var go = new GameObject("m", w);
            var seen = new List<float>();
            var seq = Tween.Sequence()
                .Append(go.Transform.TweenPosition(new Vector3(3, 1, 0), 0.7f).SetEase(Ease.OutBack))
                .Append(go.Transform.TweenLocalScale(0.2f, 0.3f).SetEase(Ease.InOutElastic))
                .SetLoops(3, LoopType.Yoyo)
                .OnUpdate(() => seen.Add(go.Transform.Position.X + go.Transform.LocalScale.Y));
            // Uneven steps keep the updates off round boundaries. 67 long and 133 short ones add
            // up to about 4.3 s, enough for three loops of one second.
            for (var i = 0; i < 200; i++) w.Loop.Step(i % 3 == 0 ? 0.031f : 0.017f);
            Assert.True(seq.IsComplete);
            return seen;
        }
        // The lists are compared element by element with no tolerance, so even a difference in the
        // last bit fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var go = new GameObject();
        var box = new AlphaBox();
        var size = 1f;
        // The long durations and endless loops keep tweens alive through the measurement. The set
        // mixes a yoyo, a plain tween, a callback and a restarting sequence, so these paths are
        // measured together.
        go.Transform.TweenPosition(new Vector3(5, 0, 0), 100f).SetLoops(-1, LoopType.Yoyo);
        go.Transform.TweenLocalScale(3f, 100f);
        Tween.To(() => size, v => size = v, 10f, 100f).OnUpdate(() => size += 0f);
        Tween.Sequence()
            .Append(go.Transform.TweenPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 1) }, 0.5f))
            .Append(box.TweenAlpha(0f, 0.5f))
            .AppendCallback(() => { })
            .SetLoops(-1)
            .SetLink(go);
        var runner = world.Tweens;
        // The runner is advanced directly, which keeps the rest of the loop out of the
        // measurement. The warm-up lets one-time work happen before counting starts.
        for (var i = 0; i < 10; i++) runner.Advance(world.Time.FrameCount + 1 + i, 0.1f, 0.1f); // warm up

        // Starts above the numbers used in the warm-up and goes on rising inside the lambda, so no
        // frame number is used twice.
        var frame = world.Time.FrameCount + 20;
        var allocated = AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 1000; i++) runner.Advance(frame++, 0.05f, 0.05f);
        });
        Assert.Equal(0, allocated);
        // The two tweens inside the sequence are not counted. Four also shows that none of the
        // tweens ended, which would have made the measurement meaningless.
        Assert.Equal(4, runner.Count);
    }

    [Fact]
    public void Timing_cannot_change_once_playing_and_bad_values_are_refused()
    {
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 1f);
        // Zero loops is not a valid count: positive numbers and -1, for endless, are accepted
        // elsewhere. The refused calls leave the tween usable, as the step below relies on it.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => x, v => x = v, 1f, float.NaN));
        Step();
        // Loops are part of the timing, which is fixed once the tween has played. Ease and
        // callbacks can still be set.
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        t.SetEase(Ease.InQuad).OnComplete(() => { }); // still fine
    }

    [Fact]
    public void A_tween_may_kill_itself_with_complete_from_its_own_update()
    {
        var x = 0f;
        var completed = 0;
        Tweener? tween = null;
        // The lambda captures the variable, not its value. It first runs in the step, when tween
        // has been assigned, so the null-forgiving access holds.
        tween = Tween.To(() => x, v => x = v, 1f, 1f).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => completed++);
        Step();
        Assert.False(tween.IsActive);
        Assert.Equal(1f, x);
        // Completing from inside the update must not be followed by a second completion when the
        // interrupted step carries on.
        Assert.Equal(1, completed);
    }
}
