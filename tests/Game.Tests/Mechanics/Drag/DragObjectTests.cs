/*
 * Drives a DragObject with simulated fingers and checks what picking up, dropping and finishing do
 * to the object, its zone and its pending task. The constructor wires one key, its picture, its
 * header and a box zone onto a fixture without waking it, so a test can still change the wiring.
 * Run then wakes the level, starts the drag and steps past the opening animation. Finger calls
 * move the drag along, and a further step lets the task finish before it is checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics2D;
using Engine.Rendering;
using Game.Tests.LevelScript;
using VisualFlow.Actions;
using VisualFlow.Actions.Drags;

namespace Game.Tests.Mechanics.Drag;

/// <summary>A key at (-3, 0) whose picture rests at scale 0.8, and a lock zone at (3, 0).</summary>
public sealed class DragObjectTests : IDisposable
{
    private static readonly Vector3 KeyStart = new(-3, 0, 0);

    private readonly LevelFixture f = new();
    private readonly DragObject drag;
    private readonly SpriteRenderer picture;
    private readonly SpriteRenderer header;
    private readonly SpriteHeader headerGraphic;
    private readonly BoxDropZone zone;
    /// <summary>
    /// Raised by the drag's events, so a pair such as (1, 0) shows that one ending happened and the
    /// other did not.
    /// </summary>
    private int startDrags, endDrags, completedDrags;

    public DragObjectTests()
    {
        Fingers.AddMainCamera(f.World);
        var key = new GameObject("Key");
        key.Transform.SetParent(f.Root.Transform);
        key.Transform.Position = KeyStart;
        key.AddComponent<BoxCollider2D>();
        var selectable = key.AddComponent<Selectable>();
        key.AddComponent<DragTranslate>();
        drag = key.AddComponent<DragObject>();

        picture = Child(key, "Picture").AddComponent<SpriteRenderer>();
        // A resting scale other than 1 lets the tests tell the unit size at the opening from the
        // scale the picture pops back to after a miss.
        picture.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var headerObj = Child(key, "Header");
        header = headerObj.AddComponent<SpriteRenderer>();
        headerGraphic = headerObj.AddComponent<SpriteHeader>();
        headerGraphic.spriteRenderer = header;

        zone = f.Add<BoxDropZone>("Lock");
        zone.Transform.Position = new Vector3(3, 0, 0);

        drag.spriteRenderer = picture;
        drag.selectable = selectable;
        drag.headerGraphic = headerGraphic;
        drag.dropTarget = zone;
        // Each action is paired with an event, so tests can check both routes: the action by its
        // name in f.Events, the event by its counter.
        drag.startDragAction = f.Add<Instant>("startAction");
        drag.endDragAction = f.Add<Instant>("endAction");
        drag.completeDrag = f.Add<Instant>("completeAction");
        drag.startDrag.AddListener(() => startDrags++);
        drag.endDrag.AddListener(() => endDrags++);
        drag.completedEvent.AddListener(() => completedDrags++);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The position is set after the parent, so local is an offset from it: (1, 0, 0) under the key
    /// at x -3 lands at world x -2.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 local = default)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = local;
        return obj;
    }

    /// <summary>
    /// Hands the task back unawaited, because it stays pending until the test's own calls end the
    /// drag. Tests that look at the first frame or pass a token do these steps themselves.
    /// </summary>
    private Task Run()
    {
        f.Wake();
        var run = drag.Execute(default);
        f.Step(5); // the pop-in settles
        return run;
    }

    /// <summary>Picks the key up at its start, carries the finger to x and lets go.</summary>
    private void DragKeyTo(float x, float y = 0)
    {
        f.Down(KeyStart.X, KeyStart.Y);
        f.Slide(new(KeyStart.X, KeyStart.Y), new(x, y));
        f.Up(x, y);
    }

    [Fact]
    public void A_drop_inside_the_zone_takes_the_zone_and_the_object_leaves()
    {
        var run = Run();
        f.Down(KeyStart.X, KeyStart.Y);
        Assert.False(picture.Enabled);
        Assert.True(header.Enabled);
        Assert.Equal(1, startDrags);
        Assert.Contains("startAction<", f.Events);

        f.Slide(new(KeyStart.X, KeyStart.Y), new(3, 0));
        f.Up(3, 0);
        f.Step();

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(drag.IsComplete);
        Assert.False(zone.Active);
        Assert.False(drag.GameObject.ActiveSelf);
        Assert.False(header.Enabled);
        // A successful drop takes the complete route instead of the end route, not both.
        Assert.Equal((1, 0), (completedDrags, endDrags));
        Assert.Contains("completeAction<", f.Events);
        Assert.DoesNotContain("endAction>", f.Events);
    }

    /// <summary>
    /// Run is not used here because its five steps would pass the opening moment under test.
    /// </summary>
    [Fact]
    public void The_object_is_at_unit_size_from_the_level_s_first_frame()
    {
        f.Wake();
        _ = drag.Execute(default);
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);
        f.Step();
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);
    }

    [Fact]
    public void A_missed_drop_puts_the_object_back_at_once_and_pops_its_picture_to_its_resting_scale()
    {
        var run = Run();
        Assert.Equal(Vector3.One, picture.Transform.LocalScale); // the level opens with it at unit size

        DragKeyTo(0, 2);
        Assert.Equal(KeyStart, drag.Transform.Position);
        Assert.Equal(Vector3.Zero, picture.Transform.LocalScale);
        Assert.True(picture.Enabled);
        Assert.False(header.Enabled);
        Assert.Equal((1, 0), (endDrags, completedDrags));
        Assert.Contains("endAction<", f.Events);

        // The object itself returns at once, but the picture grows from zero and needs these
        // frames to reach 0.8.
        f.Step(6);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), picture.Transform.LocalScale);
        Assert.False(run.IsCompleted);
        Assert.True(zone.Active);
    }

    /// <summary>
    /// With the tip one unit ahead, a finger at x 2 tests the drop at 3, the zone's centre, and a
    /// finger at 3 tests it at 4, a miss.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, true)]
    [InlineData(false, 2f, false)]
    [InlineData(true, 2f, true)]
    [InlineData(true, 3f, false)]
    public void The_drop_is_tested_at_the_header_pivot(bool tipPivot, float fingerX, bool completes)
    {
        // The key's tip sits one unit right of where it is held.
        if (tipPivot) headerGraphic.customPivot = Child(drag.GameObject, "Tip", new Vector3(1, 0, 0)).Transform;
        var run = Run();
        DragKeyTo(fingerX);
        f.Step();
        Assert.Equal(completes, run.IsCompleted);
    }

    /// <summary>
    /// The finger lands on the zone's x and y centre in each row, so depth alone decides.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(-0.5f, false)]
    public void A_box_zone_off_the_drop_plane_takes_nothing(float zoneZ, bool completes)
    {
        zone.Transform.Position = new Vector3(3, 0, zoneZ);
        var run = Run();
        DragKeyTo(3);
        f.Step();
        Assert.Equal(completes, run.IsCompleted);
    }

    /// <summary>
    /// Closing the zone freezes its last inside result. The lift at (0, 3) is outside in both rows,
    /// so only a key that was inside before the closing completes.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void While_the_zone_is_off_the_last_inside_test_decides_the_drop(bool enteredBeforeItWentOff, bool completes)
    {
        var off = f.Add<SetActiveDropTarget>("off");
        off.dropTarget = zone;
        off.active = false;
        var run = Run();
        f.Down(KeyStart.X, KeyStart.Y);
        if (enteredBeforeItWentOff) f.Slide(new(KeyStart.X, KeyStart.Y), new(3, 0));
        off.Execute(default);
        Assert.False(zone.Active);
        f.Slide(new(3, 0), new(3, 0)); // over the (now closed) zone either way
        f.Slide(new(3, 0), new(0, 3));
        f.Up(0, 3);
        f.Step();
        Assert.Equal(completes, run.IsCompleted);
    }

    [Fact]
    public void Lifting_any_finger_drops_the_held_object()
    {
        var run = Run();
        f.Down(KeyStart.X, KeyStart.Y);
        f.Slide(new(KeyStart.X, KeyStart.Y), new(3, 0));
        // Finger 1 taps away from the zone, yet the drop is tested where finger 0 still holds the
        // key.
        f.Down(-4, 5, finger: 1);
        f.Up(-4, 5, finger: 1);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Set_completed_ends_the_action_without_a_drag()
    {
        var run = Run();
        drag.SetCompleted(true);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(zone.Active);
        var input = TouchInput.Of(f.World);
        // No handlers left means the ended drag has let go of finger moves and lifts.
        Assert.Equal((0, 0), (input.FingerUpdate.Count, input.FingerUp.Count));
    }

    [Fact]
    public void A_polygon_zone_takes_drops_inside_its_outline_only()
    {
        var triangle = f.Add<PolygonCollider2D>("Triangle");
        triangle.Transform.Position = new Vector3(3, 0, 0);
        triangle.Points = [new(-1, -1), new(1, -1), new(0, 1)];
        var polygon = triangle.GameObject.AddComponent<PolygonDropZone>();
        polygon.polygonCollider = triangle;
        drag.dropTarget = polygon;
        var run = Run();

        // At y 0.9 the triangle reaches only 0.05 to either side of x 3, so 3.9 misses.
        DragKeyTo(3.9f, 0.9f); // inside the triangle's box, outside its outline
        f.Step();
        Assert.False(run.IsCompleted);

        DragKeyTo(3f, -0.5f);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(polygon.Active);
    }

    [Fact]
    public void The_hint_path_goes_from_the_resting_object_to_where_the_finger_lets_go_with_the_tip_in_the_zone()
    {
        headerGraphic.Transform.LocalPosition = new Vector3(1.5f, 0, 0); // tested at a tip right of the finger
        var run = Run();

        // The header sits 1.5 right of the key, so the finger must stop at 3 - 1.5 = 1.5 to bring
        // it onto the zone.
        Assert.Equal([KeyStart, new Vector3(1.5f, 0, 0)], drag.Path);
        var end = drag.Path[^1];
        DragKeyTo(end.X, end.Y);
        f.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_drag_without_a_target_has_no_hint_path()
    {
        drag.dropTarget = null;
        f.Wake();
        Assert.Empty(drag.Path);
    }

    [Fact]
    public void Leaving_the_level_stops_reacting_to_pick_ups()
    {
        using var cts = new CancellationTokenSource();
        f.Wake();
        var run = drag.Execute(cts.Token);
        cts.Cancel();
        f.Step();
        // Cancelling ends the run as a success, not as a cancelled task, and the later press on
        // the key must change nothing.
        Assert.True(run.IsCompletedSuccessfully);

        f.Down(KeyStart.X, KeyStart.Y);
        Assert.True(picture.Enabled);
        Assert.Equal(0, startDrags);
    }

    [Fact]
    public void A_hint_travels_from_the_resting_place_to_the_drop_target_even_while_the_object_is_carried()
    {
        Run();
        f.Down(KeyStart.X, KeyStart.Y);
        f.Slide(new(KeyStart.X, KeyStart.Y), new(0, 2));

        // The header has no offset here, so the path ends at the zone's centre, and it starts at
        // KeyStart though the key is now at (0, 2).
        Assert.Equal([KeyStart, zone.Transform.Position], drag.Path);
    }
}
