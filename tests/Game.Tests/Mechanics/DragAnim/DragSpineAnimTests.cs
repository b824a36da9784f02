/*
 * Tests a drag that scrubs a skeleton animation: the finger's place between a start area and an
 * end area sets the pose, and reaching the end area completes the run. The constructor wires the
 * camera, the character and two areas; Layout then places the areas and picks the axis before a
 * test wakes the fixture and starts the drag. Finger sends one touch through the input queue and
 * the game loop, after which Progress reads the resulting pose. One theory calls the percentage
 * functions directly, without any input.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletons.Rendering;
using Game.Tests.LevelScript;
using Game.Tests.Skeletons;
using VisualFlow.Actions;

namespace Game.Tests.Mechanics.DragAnim;

public sealed class DragSpineAnimTests : IDisposable
{
    private readonly SpineFixture f = new();
    private readonly SkeletonAnimation doll;
    private readonly DragSpineAnim drag;
    private readonly TestBoxArea start;
    private readonly TestBoxArea end;
    private Camera camera = null!;

    public DragSpineAnimTests()
    {
        // Fingers and areas lie on the z 0 plane, so the camera stands back at z -10 to view it.
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();

        doll = f.Character();
        start = f.Add<TestBoxArea>("Start");
        end = f.Add<TestBoxArea>("End");
        start.size = end.size = new Vector2(1, 1);
        drag = f.Add<DragSpineAnim>("Drag");
        drag.startArea = start;
        drag.endArea = end;
        drag.skeletonAnimation = doll;
        // "slide" moves the body from x 0 to x 10 over 2 s: the body's x shows the progress times ten.
        drag.animation = "slide";
    }

    public void Dispose() => f.Dispose();

    private void Layout(Orientation orientation, Vector2 from, Vector2 to)
    {
        drag.orientation = orientation;
        start.Transform.Position = new Vector3(from, 0);
        end.Transform.Position = new Vector3(to, 0);
    }

    /// <summary>
    /// The touch is only queued, so the step is what lets the drag handle it. One call is one
    /// frame, and the pose can be checked right after it.
    /// </summary>
    private void Finger(InputAction action, float x, float y, int finger = 0)
    {
        TouchInput.Of(f.World).Enqueue(finger, action, camera.WorldToDesignPixel(new Vector3(x, y, 0)));
        f.World.Loop.Step(1f / 60f);
    }

    /// <summary>
    /// Read from the posed bone and not from the drag, so it proves that the pose was applied: a
    /// body x of 5 gives 0.5.
    /// </summary>
    private float Progress => doll.Skeleton.FindBone("body")!.X / 10f;

    /// <summary>
    /// Rows give the axis, start, end, finger and expected share. Only the chosen axis counts: from
    /// y -4 to y 4, a finger at (3, 0) gives (0 + 4) / 8 = 0.5 whatever its x. Past either end the
    /// share stays at 0 or 1.
    /// </summary>
    [Theory]
    // vertical, start below end
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 0, -6, 0f)]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 0, -4, 0f)]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 3, 0, 0.5f)]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 0, 2, 0.75f)]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 0, 4, 1f)]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4, 0, 9, 1f)]
    // vertical, start above end
    [InlineData(Orientation.Vertical, 0, 4, 0, -4, 0, 6, 0f)]
    [InlineData(Orientation.Vertical, 0, 4, 0, -4, 0, 2, 0.25f)]
    [InlineData(Orientation.Vertical, 0, 4, 0, -4, 0, -4, 1f)]
    [InlineData(Orientation.Vertical, 0, 4, 0, -4, 0, -9, 1f)]
    // horizontal, start left of end, then right of end
    [InlineData(Orientation.Horizontal, -2, 0, 2, 0, -3, 5, 0f)]
    [InlineData(Orientation.Horizontal, -2, 0, 2, 0, 1, 5, 0.75f)]
    [InlineData(Orientation.Horizontal, -2, 0, 2, 0, 3, 0, 1f)]
    [InlineData(Orientation.Horizontal, 2, 0, -2, 0, 3, 0, 0f)]
    [InlineData(Orientation.Horizontal, 2, 0, -2, 0, 1, -7, 0.25f)]
    [InlineData(Orientation.Horizontal, 2, 0, -2, 0, -2, 0, 1f)]
    // start and end on the same line: 1 at or past it, 0 before
    [InlineData(Orientation.Horizontal, 1, 0, 1, 5, 1, 0, 1f)]
    [InlineData(Orientation.Horizontal, 1, 0, 1, 5, 0.9f, 0, 0f)]
    public void Progress_runs_from_the_start_area_to_the_end_area_along_one_axis(
        Orientation axis, float sx, float sy, float ex, float ey, float px, float py, float expected)
    {
        var s = new Vector2(sx, sy);
        var e = new Vector2(ex, ey);
        var p = new Vector2(px, py);
        var g = axis == Orientation.Vertical
            ? DragSpineAnim.CalculateVerticalPercentage(s, e, p)
            : DragSpineAnim.CalculateHorizontalPercentage(s, e, p);
        Assert.Equal(expected, g, 5);
    }

    [Theory]
    [InlineData(Orientation.Vertical, 0, -4, 0, 4)]
    [InlineData(Orientation.Vertical, 0, 4, 0, -4)]
    [InlineData(Orientation.Horizontal, -4, 0, 4, 0)]
    [InlineData(Orientation.Horizontal, 4, 0, -4, 0)]
    public void A_finger_drags_the_character_through_its_animation_and_completes_in_the_end_area(
        Orientation orientation, float sx, float sy, float ex, float ey)
    {
        Layout(orientation, new Vector2(sx, sy), new Vector2(ex, ey));
        f.Wake();
        var run = f.Run(drag);
        // Vector2.Lerp does not clamp, so At(-0.5f) gives a point before the start: from -4 to 4
        // it is -8.
        Vector2 At(float t) => Vector2.Lerp(new Vector2(sx, sy), new Vector2(ex, ey), t);

        var p = At(0);
        Finger(InputAction.Down, p.X, p.Y);
        Assert.True(drag.startDrag);
        p = At(0.5f);
        Finger(InputAction.Move, p.X, p.Y);
        Assert.Equal(0.5f, Progress, 3);
        var entry = doll.AnimationState.GetCurrent(0)!;
        // A zero time scale stops the track from playing on by itself, so the start time alone
        // sets the pose: half of 2 s is 1 s.
        Assert.Equal(0f, entry.TimeScale);
        Assert.Equal(1f, entry.AnimationStart, 3);

        // The pose holds between moves.
        f.Step(3);
        Assert.Equal(0.5f, Progress, 3);

        // Backwards past the start shows the first pose.
        p = At(-0.5f);
        Finger(InputAction.Move, p.X, p.Y);
        Assert.Equal(0f, Progress, 3);
        Assert.False(run.IsCompleted);

        p = At(1);
        Finger(InputAction.Move, p.X, p.Y);
        Assert.Equal(1f, Progress, 3);
        // The flag is set in the same frame as the move, while the task gets one more step to
        // finish.
        Assert.True(drag.isComplete);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, TouchInput.Of(f.World).FingerDown.Count);
        Assert.Equal(0, TouchInput.Of(f.World).FingerUpdate.Count);

        // Once complete, the character keeps its last pose whatever the finger does.
        Finger(InputAction.Move, At(0.2f).X, At(0.2f).Y);
        Assert.Equal(1f, Progress, 3);
    }

    [Fact]
    public void A_drag_begun_outside_the_start_area_scrubs_nothing()
    {
        Layout(Orientation.Vertical, new Vector2(0, -4), new Vector2(0, 4));
        f.Wake();
        var run = f.Run(drag);

        // This press misses the start area, so even the later move into the end area must not
        // complete the run.
        Finger(InputAction.Down, 3, -4);
        Finger(InputAction.Move, 0, 0);
        Finger(InputAction.Move, 0, 4);

        Assert.False(drag.startDrag);
        Assert.Equal(0f, Progress);
        Assert.False(run.IsCompleted);
    }

    [Fact]
    public void After_lifting_the_finger_a_touch_anywhere_continues_the_scrub()
    {
        Layout(Orientation.Vertical, new Vector2(0, -4), new Vector2(0, 4));
        f.Wake();
        f.Run(drag);

        Finger(InputAction.Down, 0, -4);
        Finger(InputAction.Move, 0, -2);
        Finger(InputAction.Up, 0, -2);
        Assert.Equal(0.25f, Progress, 3);

        // The start area gates only the first press. Finger 1 lands in neither area, and its press
        // alone moves the pose to (2 + 4) / 8 = 0.75.
        Finger(InputAction.Down, 4, 2, finger: 1);
        Assert.Equal(0.75f, Progress, 3);
    }

    [Fact]
    public void Completion_needs_the_end_area_not_full_progress()
    {
        // The end node is at y 4, but the shape of the end area lies over three quarters of the way.
        Layout(Orientation.Vertical, new Vector2(0, -4), new Vector2(0, 4));
        var shape = f.Add<TestBoxArea>("EndShape");
        shape.Transform.Position = new Vector3(0, 2, 0);
        // The node at y 4 still sets the far end of the scrub, while the composite passes the
        // inside test to the shape at y 2. The run therefore ends at (2 + 4) / 8 = 0.75.
        var composite = end.GameObject.AddComponent<CompositeArea>();
        composite.areas = [shape];
        drag.endArea = composite;
        f.Wake();
        var run = f.Run(drag);

        Finger(InputAction.Down, 0, -4);
        Finger(InputAction.Move, 0, 2);
        f.Step();

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0.75f, Progress, 3);
    }

    [Fact]
    public void An_unknown_orientation_pins_the_first_pose_but_still_completes()
    {
        // The value 5 is neither axis. The share stays 0, and completion still works because the
        // end area is tested apart from it.
        Layout((Orientation)5, new Vector2(0, -4), new Vector2(0, 4));
        f.Wake();
        var run = f.Run(drag);

        Finger(InputAction.Down, 0, -4);
        Finger(InputAction.Move, 0, 0);
        Assert.Equal(0f, Progress);
        Finger(InputAction.Move, 0, 4);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_ends_the_drag_quietly_and_lets_go_of_the_fingers()
    {
        Layout(Orientation.Vertical, new Vector2(0, -4), new Vector2(0, 4));
        f.Wake();
        using var cancel = new CancellationTokenSource();
        var run = f.Run(drag, cancel.Token);
        // One handler here shows the drag was listening, which gives the zero counts after the
        // cancel their meaning.
        Assert.Equal(1, TouchInput.Of(f.World).FingerDown.Count);

        cancel.Cancel();
        f.Step();

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Empty(f.Level.Log.Entries);
        Assert.Equal(0, TouchInput.Of(f.World).FingerDown.Count);
        Assert.Equal(0, TouchInput.Of(f.World).FingerUpdate.Count);
    }

    [Fact]
    public void A_hint_travels_from_the_start_area_to_the_end_area()
    {
        Layout(Orientation.Horizontal, new Vector2(-2, 1), new Vector2(3, 1));

        // The path comes from the areas' positions without waking or running the drag, and a
        // missing end area empties it.
        Assert.Equal([new Vector3(-2, 1, 0), new Vector3(3, 1, 0)], drag.Path);
        drag.endArea = null;
        Assert.Empty(drag.Path);
    }
}
