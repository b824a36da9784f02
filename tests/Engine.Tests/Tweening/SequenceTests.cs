/*
 * Checks sequences: tweens, intervals and callbacks placed on one timeline and played as a unit. A
 * test builds a sequence, steps the fixture's world, mostly in quarter seconds, and compares the
 * written values and the order of callbacks with the timeline worked out by hand. Placed tweens
 * give up their independence: the sequence advances, rewinds, completes and kills them, and the
 * world counts only the sequence. Steps often land exactly on a boundary between tweens or loops,
 * because that is where order and rewinding can go wrong.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    private void Step(float dt = 0.25f) => world.Loop.Step(dt);

    /// <summary>
    /// Compares by distance, since positions gathered from many float steps rarely match exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Linear easing lets expected values be read straight from the elapsed share of the duration.
    /// Without it the tween would take the default ease, which is not linear.
    /// </summary>
    private static Tweener Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_interval_and_callback_play_in_timeline_order()
    {
        float x = 0, y = 0, z = 0;
        var events = new List<string>();
        // Stamps each event with the world's clock, so the list proves both the order and the
        // frame in which it happened.
        void Note(string what) => events.Add($"{what}@{world.Time.Time:0.00}");

        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1, 0.5f).OnComplete(() => Note("A")))
            .Join(Linear(() => y, v => y = v, 1, 0.25f).OnComplete(() => Note("B")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("cb"))
            .Append(Linear(() => z, v => z = v, 1, 0.5f).OnComplete(() => Note("C")))
            .OnComplete(() => Note("seq"));
        // A fills 0 to 0.5 with B joined at its start, the interval runs to 0.75, where the
        // callback sits, and C runs from there to 1.25. The shorter B does not move what is
        // appended later.
        Assert.Equal(1.25f, seq.Duration);
        Assert.Equal(1, world.Tweens.Count); // the placed tweens belong to the sequence

        Step();
        Assert.Equal((0.5f, 1f, 0f), (x, y, z));
        Step();
        z = 0.5f; // C reads its start value only when the playhead reaches it
        Step();
        Assert.Equal(0.5f, z);
        Step();
        // C started from the 0.5 written above and is halfway to 1 after 0.25 s of its 0.5 s: 0.5
        // + 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, z, 5);
        Step();
        Assert.Equal(1f, z);
        Assert.Equal(new[] { "B@0.25", "A@0.50", "cb@0.75", "C@1.25", "seq@1.25" }, events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Insert_places_at_a_time_and_callbacks_at_zero_fire_on_the_first_frame()
    {
        var x = 0f;
        var events = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => events.Add("start"))
            .Insert(0.5f, Linear(() => x, v => x = v, 2, 0.5f))
            .InsertCallback(0.25f, () => events.Add("quarter"));
        // One step of 0.25 s covers both callbacks: the one at zero and the one exactly at the
        // step's end. They fire by their time on the timeline.
        Step();
        Assert.Equal(new[] { "start", "quarter" }, events);
        Assert.Equal(0f, x);
        Step(); Step();
        // Playhead at 0.75 s, halfway through the inserted tween that runs from 0.5 to 1.0 towards
        // 2.
        Assert.Equal(1f, x, 5);
        Step();
        Assert.True(seq.IsComplete);
        Assert.Equal(2f, x);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_completes_on_its_first_frame()
    {
        var calls = 0;
        var seq = Tween.Sequence().AppendCallback(() => calls++).AppendCallback(() => calls++);
        // The sequence has no length, yet its callbacks wait for a step; building it does not call
        // them.
        Step();
        Assert.Equal(2, calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_restart_loop_rewinds_every_placed_tween_and_replays_callbacks()
    {
        var x = 0f;
        var box = new AlphaBox();
        var calls = 0;
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1, 0.5f))
            .Append(box.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        var seen = new List<(float X, float A)>();
        for (var i = 0; i < 8; i++)
        {
            Step();
            seen.Add((x, box.Alpha));
        }
        // One loop lasts four steps. The fourth lands exactly on the loop's end and already shows
        // the next loop's start, so an alpha of 0 is seen only after the final loop.
        Assert.Equal(new[]
        {
            (0.5f, 1f), (1f, 1f), (1f, 0.5f), // loop 1
            (0f, 1f),                         // restart: back at the start, opaque
            (0.5f, 1f), (1f, 1f), (1f, 0.5f), (1f, 0f),
        }, seen);
        // The callback sits at the very end of the loop and must still fire when that same step
        // also rewinds.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_in_reverse_order()
    {
        float x = 0, y = 0;
        var order = new List<string>();
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1, 0.5f).OnUpdate(() => order.Add("x")))
            .Append(Linear(() => y, v => y = v, 1, 0.5f).OnUpdate(() => order.Add("y")))
            .SetLoops(2, LoopType.Yoyo);
        world.Loop.Run(4, 0.25f); // forward to the end
        Assert.Equal((1f, 1f), (x, y));
        // The way back starts at 1.0 s, so the tween placed last is the first to move: y is
        // halfway down while x still holds its end value.
        Step();
        Assert.Equal((1f, 0.5f), (x, y));
        // Drops the updates of the forward pass, so the first entry afterwards comes from the step
        // that reaches the boundary in reverse.
        order.Clear();
        Step(); // crosses back over the boundary between y and x
        Assert.Equal((1f, 0f), (x, y));
        Step(); Step();
        Assert.Equal((0f, 0f), (x, y));
        Assert.True(seq.IsComplete);
        // On the way back y has to be settled at its start before x is touched; the opposite order
        // would mix up tweens that write the same property.
        Assert.Equal("y", order[0]);
    }

    [Fact]
    public void A_path_tween_passes_through_its_corner_points()
    {
        var go = new GameObject("finger");
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 2, 0), new Vector3(1, 2, 2) };
        // The legs are 1, 2 and 2 units long, counting the one from the object's own position to
        // the first point. At one unit a second the corners fall at 1 s and 3 s, and the other
        // samples lie in the middle of a leg or at the end.
        var tween = go.Transform.TweenPath(path, 5f, resolution: 10).SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        for (var i = 0; i < 5; i++)
        {
            world.Loop.Step(0.25f);
            world.Loop.Step(0.25f);
            world.Loop.Step(0.25f);
            world.Loop.Step(0.25f);
            seen.Add(go.Transform.Position);
        }
        // Constant speed: one unit of the five-unit path a second, from the start position (the origin).
        Near(new Vector3(1, 0, 0), seen[0]);
        Near(new Vector3(1, 1, 0), seen[1]);
        Near(new Vector3(1, 2, 0), seen[2]);
        Near(new Vector3(1, 2, 1), seen[3]);
        Near(new Vector3(1, 2, 2), seen[4]);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_local_path_moves_in_the_parent_space()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var go = new GameObject("child");
        // Without keeping the world position, the child's local position stays at the origin,
        // which is where the path begins.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.TweenLocalPath(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 1f).SetEase(Ease.Linear);
        Step(); Step();
        // Half of the four-unit path ends at the local corner (2, 0, 0), which the parent's offset
        // puts at (2, 10, 0) in the world.
        Near(new Vector3(2, 10, 0), go.Transform.Position);
        Step(); Step();
        Near(new Vector3(2, 2, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void The_hint_demonstration_loops_forever_and_stops_when_killed_by_its_owner()
    {
        var hint = new GameObject("hint");
        var spriteObject = new GameObject("sprite");
        spriteObject.Transform.SetParent(hint.Transform);
        var sprite = new AlphaBox();
        var path = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0) };

        // The object already stands on the first point, so the leg leading to it has no length and
        // the four remaining units take the full second.
        spriteObject.Transform.Position = path[0];
        sprite.Alpha = 1f;
        var completed = false;
        var seq = Tween.Sequence()
            .Append(spriteObject.Transform.TweenPath(path, 1f, 10).SetEase(Ease.Linear))
            .Append(sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(hint)
            .OnComplete(() => completed = true);

        Step(); Step();
        Near(new Vector3(2, 0, 0), spriteObject.Transform.Position);
        Step(); Step();
        Near(path[2], spriteObject.Transform.Position);
        Step();
        Assert.Equal(0.5f, sprite.Alpha, 5);
        Step(); // 1.5 s: the second loop starts from the first point, opaque
        Near(path[0], spriteObject.Transform.Position);
        Assert.Equal(1f, sprite.Alpha);
        // A loop lasts 1.5 s, or six steps, and the playhead stands at a loop's start. Sixty steps
        // return it there, and the extra one covers a quarter of the path, one unit, hence (1, 0,
        // 0).
        world.Loop.Run(6 * 10 + 1, 0.25f); // ten more loops and a quarter
        Near(new Vector3(1, 0, 0), spriteObject.Transform.Position);
        Assert.True(seq.IsActive);

        // The link to hint makes the sequence findable by that object. The count is 1 because the
        // two placed tweens are not counted on their own.
        Assert.Equal(1, world.Tweens.Kill(hint, complete: false));
        var frozen = spriteObject.Transform.Position;
        world.Loop.Run(4, 0.25f);
        Assert.Equal(frozen, spriteObject.Transform.Position);
        Assert.False(completed);
        Assert.False(seq.IsActive);
        Assert.False(world.Tweens.IsTweening(hint));
    }

    [Fact]
    public void Killing_a_sequence_with_complete_jumps_everything_to_the_end()
    {
        float x = 0, y = 0;
        var calls = 0;
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(() => y, v => y = v, 3, 1f))
            .SetId("s");
        var completed = false;
        seq.OnComplete(() => completed = true);
        Step();
        // Only a quarter of the first tween has played. Completing must still run the rest of the
        // timeline: x to its end, the callback once, and y, which had not begun, to 3.
        world.Tweens.Kill("s", complete: true);
        Assert.Equal((1f, 3f), (x, y));
        Assert.Equal(1, calls);
        Assert.True(completed);
    }

    [Fact]
    public void Sequences_nest_and_the_rules_of_placing_hold()
    {
        float x = 0, y = 0;
        var inner = Tween.Sequence().Append(Linear(() => x, v => x = v, 1, 0.5f)).SetLoops(2, LoopType.Yoyo);
        var outer = Tween.Sequence().Append(inner).Append(Linear(() => y, v => y = v, 1, 0.5f));
        // The inner sequence takes 1 s for its two loops of 0.5 s, and y adds another 0.5 s.
        Assert.Equal(1.5f, outer.Duration);
        Assert.True(inner.IsNested);
        // Once placed, the inner sequence is under the outer one's control: it cannot be killed or
        // extended by itself, nor placed a second time.
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(inner));

        var z = 0f;
        // An endless tween has no finite duration, so nothing could be placed after it. The
        // refusal leaves it running on its own, so the test kills it.
        var infinite = Tween.To(() => z, v => z = v, 1, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(infinite));
        infinite.Kill();

        world.Loop.Run(2, 0.25f);
        Assert.Equal(1f, x);
        world.Loop.Run(2, 0.25f);
        // At 1.0 s the yoyo has brought x back to 0 and y is only about to start.
        Assert.Equal((0f, 0f), (x, y));
        world.Loop.Run(2, 0.25f);
        Assert.Equal(1f, y);
        Assert.True(outer.IsComplete && inner.IsComplete);

        var played = Tween.To(() => y, v => y = v, 1, 1f);
        // One step is enough to make the tween unfit for placing, since it has already begun
        // playing on its own. A finished sequence likewise takes no more tweens.
        Step();
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(played));
        Assert.Throws<InvalidOperationException>(() => outer.Append(Tween.To(() => y, v => y = v, 1, 1f)));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_an_await_on_one_of_them_ends()
    {
        var x = 0f;
        var child = Linear(() => x, v => x = v, 1, 1f);
        var seq = Tween.Sequence().Append(child);
        var wait = child.AwaitCompletion();
        Step();
        // The child stops at once, but the await on it only ends at the next step. It ends
        // normally though the child did not finish, so a waiting caller has to read IsComplete to
        // tell the two cases apart.
        seq.Kill();
        Assert.False(child.IsActive);
        Step();
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(child.IsComplete);
    }
}
