/*
 * Checks how tap actions answer presses on tagged and untagged 2D boxes. The constructor builds a
 * level with a main camera, two actions and two colliders; a test then arranges tags, wakes the
 * level and usually taps through the fixture. Outcomes are read from the task Execute returns, the
 * completion flag, the hint path and a miss counter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using Game.Tests.LevelScript;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Tap;

/// <summary>Two tap actions waiting on one level; a tagged target at (2, 0) and a plain one at (-2, 0).</summary>
public sealed class TouchObjectTests : IDisposable
{
    private readonly LevelFixture f = new();
    private readonly TouchObject first;
    private readonly TouchObject second;
    private readonly GameObject target;
    /// <summary>
    /// Fed by the first action's hook only, so one wrong tap adds 1 even while both actions wait.
    /// </summary>
    private int misses;

    public TouchObjectTests()
    {
        Fingers.AddMainCamera(f.World);
        first = f.Add<TouchObject>("first");
        second = f.Add<TouchObject>("second");
        first.notCompleteAction.AddListener(() => misses++);
        target = Box("Target", 2);
        Box("Plain", -2);
    }

    public void Dispose() => f.Dispose();

    private GameObject Box(string name, float x)
    {
        var collider = f.Add<BoxCollider2D>(name);
        collider.Transform.Position = new Vector3(x, 0, 0);
        return collider.GameObject;
    }

    /// <summary>
    /// y defaults to 0, the row both boxes stand on: Tap(2) lands on the target and Tap(-2) on the
    /// plain box.
    /// </summary>
    private void Tap(float x, float y = 0)
    {
        f.Down(x, y);
        f.Up(x, y);
    }

    /// <summary>
    /// The tag counts when it contains "Correct" anywhere with that casing, so "IsCorrect" passes
    /// and "correct" does not.
    /// </summary>
    [Theory]
    [InlineData("Correct", true)]
    [InlineData("CorrectAnswer", true)]
    [InlineData("IsCorrect", true)]
    [InlineData("TheCorrectOne", true)]
    [InlineData("correct", false)]
    [InlineData("Untagged", false)]
    public void A_tap_on_a_collider_tagged_correct_completes_every_waiting_tap_action(string tag, bool completes)
    {
        target.Tag = tag;
        f.Wake();
        // Both actions are started before the single tap, which must finish both or neither.
        var runs = new[] { first.Execute(default), second.Execute(default) };
        Tap(2);
        f.Step();
        Assert.All(runs, run => Assert.Equal(completes, run.IsCompletedSuccessfully));
        Assert.Equal(completes ? 0 : 1, misses);
    }

    [Fact]
    public void The_hint_rests_on_the_collider_tagged_correct_and_has_nothing_while_there_is_none()
    {
        f.Wake();
        Assert.Empty(first.Path);

        // Tagged after waking, so the path has to be worked out when it is read. Start and end are
        // the same point, which keeps the hint still.
        target.Tag = "Correct";
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(2, 0, 0)], first.Path);
    }

    [Fact]
    public void Taps_on_empty_space_are_ignored_and_wrong_taps_only_raise_the_hook()
    {
        target.Tag = "Correct";
        f.Wake();
        var run = first.Execute(default);
        // (0, 5) touches neither box and must not count; (-2, 0) hits the plain box and gives the
        // one miss.
        Tap(0, 5);
        Tap(-2);
        f.Step();
        Assert.Equal(1, misses);
        Assert.False(run.IsCompleted);
    }

    [Fact]
    public void Holding_the_finger_down_tests_only_the_frame_of_the_press()
    {
        f.Wake();
        first.Execute(default);
        f.Down(-2, 0);
        // Five steps with the finger still down: testing the held finger in each would push the
        // count above 1.
        f.Step(5);
        f.Up(-2, 0);
        Assert.Equal(1, misses);
    }

    [Fact]
    public void A_correct_tap_before_the_action_runs_marks_it_complete()
    {
        target.Tag = "Correct";
        f.Wake();
        Tap(2);
        Assert.True(first.IsComplete);
        var run = first.Execute(default);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);

        // Complete for good: later wrong taps are not even tested.
        Tap(-2);
        Assert.Equal(0, misses);
    }

    [Fact]
    public void Its_picture_starts_at_unit_scale()
    {
        var picture = f.Add<SpriteRenderer>("Picture");
        // x and y start away from 1, so the assertion holds only if waking resets them.
        picture.Transform.LocalScale = new Vector3(0.2f, 3f, 1f);
        first.spriteRenderer = picture;
        f.Wake();
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);
    }
}
