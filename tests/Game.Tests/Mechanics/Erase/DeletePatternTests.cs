/*
 * Plays strokes on an EraseScene and checks when DeletePattern completes, which points it marks
 * and what happens to the mask; one test covers ClearEraseBrush. A test adds points and sets
 * fields while the level is still asleep, calls Start, then moves a finger, each event stepping
 * one frame. Marks on check points carry over from stroke to stroke, while touching a wrong point
 * spoils only the current stroke. Completion comes at a lift and is checked after one more Step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.Erase;

public class DeletePatternTests
{
    /// <summary>
    /// Boxes are one unit wide, so those round A, B and Bad do not overlap, and a stroke from Empty
    /// one unit to the right touches none of them.
    /// </summary>
    private static readonly Vector2 A = new(-2, 0), B = new(2, 0), Bad = new(0, 3), Empty = new(0, -5);

    /// <summary>
    /// A is added before B, so CheckBounds[0] belongs to A and CheckBounds[1] to B.
    /// </summary>
    private static EraseScene TwoPointsOneWrong()
    {
        var scene = new EraseScene();
        scene.AddPoint(A);
        scene.AddPoint(B);
        scene.AddPoint(Bad, wrong: true);
        return scene;
    }

    [Fact]
    public void Half_the_points_then_the_other_half_in_a_second_stroke_completes_when_the_finger_lifts()
    {
        using var scene = TwoPointsOneWrong();
        scene.Start();
        // Held on to because a wipe puts another texture in MaskTexture, and the old one must be
        // seen to be released.
        var firstMask = scene.Eraser.MaskTexture!;

        // Starts one unit below A, outside its box, and rises into it.
        scene.Stroke(A + new Vector2(0, -1), A);
        Assert.False(scene.Completed);
        Assert.True(firstMask.IsReleased);
        Assert.True(scene.Action.CheckBounds[0].Done);
        Assert.False(scene.Action.CheckBounds[1].Done);

        scene.Down(B + new Vector2(0, -1));
        scene.Move(B);
        // Both points are done by now; the idle frames show that only the lift completes the run.
        scene.Step(3);
        Assert.False(scene.Completed);
        scene.Up();
        scene.Step();
        Assert.True(scene.Completed);
    }

    [Fact]
    public void A_wrong_point_spoils_the_stroke_and_the_next_clean_stroke_succeeds_even_if_it_covers_nothing()
    {
        using var scene = TwoPointsOneWrong();
        scene.Start();
        var mask = scene.Eraser.MaskTexture!;

        // Both check points, then the wrong point (touched at its box edge: a zero wrong size means the check size).
        scene.Stroke(A, B, Bad + new Vector2(0.45f, -0.45f));
        // The extra frames rule out a completion that is merely late.
        scene.Step(2);
        Assert.False(scene.Completed);
        Assert.True(mask.IsReleased);

        // A and B were marked before the wrong point was reached and keep their marks, so this
        // stroke only has to be clean.
        scene.Stroke(Empty, Empty + new Vector2(1, 0));
        scene.Step();
        Assert.True(scene.Completed);
    }

    [Fact]
    public void Check_points_passed_in_the_same_frame_as_a_wrong_point_are_not_marked()
    {
        using var scene = new EraseScene();
        var check = new Vector2(0, -3);
        scene.AddPoint(check);
        // The check box spans x from -0.5 to 0.5 and the wrong box from 0 to 1, so they share 0 to
        // 0.5. The stroke presses at 0.25, in both, and ends at -0.4, in the check box only.
        scene.AddPoint(check + new Vector2(0.5f, 0), wrong: true);
        scene.Start();

        // In both boxes at once, then off to the clear side of the check point within the same stroke.
        scene.Stroke(check + new Vector2(0.25f, 0), check + new Vector2(-0.4f, 0));
        Assert.False(scene.Action.CheckBounds[0].Done);

        // A clean stroke over nothing would complete if the point had been marked, so staying open
        // confirms that it was not.
        scene.Stroke(Empty, Empty + new Vector2(1, 0));
        scene.Step();
        Assert.False(scene.Completed);

        // A press and lift without a move, inside the check box and left of the wrong one, is
        // enough to mark the point.
        scene.Stroke(check + new Vector2(-0.4f, 0.3f));
        scene.Step();
        Assert.True(scene.Completed);
    }

    [Fact]
    public void Without_check_points_the_first_clean_stroke_completes_on_finger_up()
    {
        using var scene = new EraseScene();
        scene.Start();
        scene.Down(Empty);
        scene.Step(2);
        Assert.False(scene.Completed);
        scene.Up();
        scene.Step();
        Assert.True(scene.Completed);
        Assert.Empty(scene.Action.Path);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_unsuccessful_stroke_wipes_the_mask_only_when_told_to(bool clearOnFingerUp, bool wiped)
    {
        using var scene = TwoPointsOneWrong();
        scene.Action.clearEraseOnFingerUp = clearOnFingerUp;
        scene.Start();
        var mask = scene.Eraser.MaskTexture!;
        // Covers A but not B, so the stroke is clean yet unsuccessful.
        scene.Stroke(A);
        Assert.False(scene.Completed);
        // A wipe shows in two ways: the old texture is released, and the eraser holds a different
        // one.
        Assert.Equal(wiped, mask.IsReleased);
        Assert.Equal(wiped, !ReferenceEquals(mask, scene.Eraser.MaskTexture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_success_the_mask_is_wiped_only_with_autoClearBrush(bool autoClear)
    {
        using var scene = new EraseScene();
        scene.AddPoint(A);
        scene.Action.autoClearBrush = autoClear;
        scene.Start();
        var mask = scene.Eraser.MaskTexture!;
        scene.Stroke(A);
        scene.Step();
        Assert.True(scene.Completed);
        Assert.Equal(autoClear, mask.IsReleased);
        var touch = TouchInput.Of(scene.World);
        // Counts cannot be negative, so a zero sum means that no handler is left on any of the
        // three events.
        Assert.Equal(0, touch.FingerDown.Count + touch.FingerUpdate.Count + touch.FingerUp.Count);
    }

    [Fact]
    public void Executing_again_after_success_completes_at_once()
    {
        using var scene = new EraseScene();
        scene.AddPoint(A);
        scene.Start();
        scene.Stroke(A);
        scene.Step();
        Assert.True(scene.Completed);

        // No touch follows this second call; one frame is enough for it to end.
        var second = scene.Action.Execute(CancellationToken.None);
        scene.Step();
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void Leaving_the_level_logs_the_cancellation_and_removes_the_handlers()
    {
        using var scene = TwoPointsOneWrong();
        scene.Start();
        var mask = scene.Eraser.MaskTexture!;
        scene.Cancel();
        scene.Step();
        // The action absorbs the cancellation: its run ends normally.
        Assert.True(scene.Completed);
        // Matches on level and a line break only, so the wording of the message is not pinned.
        Assert.Contains(scene.Log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains('\n'));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level >= LogLevel.Warning);
        // The level's last frame on screen shows what was rubbed, with no fresh masks made for it...
        Assert.False(mask.IsReleased);
        Assert.Same(mask, scene.Eraser.MaskTexture);
        // ...and its masks go with it.
        GameObject.Destroy(scene.Root);
        scene.Step();
        Assert.True(mask.IsReleased);
        Assert.True(scene.Eraser.clearFlagsImageEffect!.PastFrame is null);
        var touch = TouchInput.Of(scene.World);
        Assert.Equal(0, touch.FingerDown.Count + touch.FingerUpdate.Count + touch.FingerUp.Count);
    }

    [Fact]
    public void The_visible_eraser_glides_after_the_finger_at_40_units_a_second_while_the_stamp_follows_at_once()
    {
        using var scene = new EraseScene();
        scene.Action.eraseAreaCenterOffset = new Vector3(0, 0.5f, 0);
        scene.Start();
        scene.Down(Vector2.Zero);
        Assert.True(scene.Brush.GameObject.ActiveSelf);
        scene.Move(new Vector2(3, 0));
        // One frame of 0.01 s at 40 units a second moves the visible eraser 0.4, while the stamp
        // is already at x = 3. The offset is only in y, so it does not affect this value.
        Assert.Equal(40f * EraseScene.Dt, scene.Brush.Transform.Position.X, 4);
        Assert.True(Vector3.Distance(new Vector3(3, 0.5f, 0), scene.Eraser.brushAreaRoot!.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(3, 0.5f, 0), scene.Action.EraseCenter) < 1e-4f);
        scene.Up();
        Assert.False(scene.Brush.GameObject.ActiveSelf);
        Assert.False(scene.Eraser.brushAreaRoot.ActiveSelf);
    }

    [Fact]
    public void Missing_wrong_point_root_is_created_empty()
    {
        using var scene = new EraseScene();
        // Cleared before Start, so that the action has to make its own root, as a child of itself.
        scene.Action.wrongPointRoot = null;
        scene.AddPoint(A);
        scene.Start();
        Assert.Equal("WrongPoints", scene.Action.wrongPointRoot!.GameObject.Name);
        Assert.Same(scene.Action.Transform, scene.Action.wrongPointRoot.Parent);
        Assert.Empty(scene.Action.WrongBounds);
        Assert.Equal([new Vector3(A, 0)], scene.Action.Path);
    }

    [Fact]
    public void ClearEraseBrush_wipes_the_mask_and_completes_at_once()
    {
        using var scene = new EraseScene();
        var clear = scene.Child("Clear").AddComponent<ClearEraseBrush>();
        clear.eraser = scene.Eraser;
        // Start is not used here since DeletePattern must not run, so the test wakes the level and
        // initialises the eraser itself.
        scene.Root.SetActive(true);
        scene.Eraser.Init();
        var mask = scene.Eraser.MaskTexture!;
        var run = clear.Execute(CancellationToken.None);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(mask.IsReleased);
        // The quad must be given the new mask along with the wipe, or it would go on showing a
        // released texture.
        Assert.Same(scene.Eraser.MaskTexture, scene.Eraser.maskRenderer!.Material!.MainTexture);
        Assert.True(scene.Eraser.drawingCamera!.Enabled);
    }
}
