/*
 * Checks how queued touch events become finger callbacks, finger state and the primary pointer,
 * one frame at a time. `Frame` queues raw events and steps the loop once; handlers added by
 * `Listen` write what they hear into `calls`, which the tests compare in order. `Listen` therefore
 * has to run before the frames it should observe. Other tests read `input.Fingers` or
 * `input.Primary` directly, or add their own handlers to examine order, removal and failures. The
 * world, its input and the list are fresh for each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;

namespace Engine.Tests.Input;

public sealed class FingerEventTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly TouchInput input;
    private readonly List<string> calls = new();

    public FingerEventTests()
    {
        world = new World(log);
        input = TouchInput.Of(world);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes lines such as "down 0 100": event, finger index, X position. Y is left out because
    /// `Frame` gives every event the same one.
    /// </summary>
    private void Listen(string tag = "")
    {
        input.FingerDown.Add(f => calls.Add($"{tag}down {f.Index} {f.ScreenPosition.X}"));
        input.FingerUpdate.Add(f => calls.Add($"{tag}update {f.Index} {f.ScreenPosition.X}"));
        input.FingerUp.Add(f => calls.Add($"{tag}up {f.Index} {f.ScreenPosition.X}"));
    }

    /// <summary>
    /// All the events land in the same frame, in the order given. Called without any, it still
    /// advances one frame, which is how tests let a held finger age.
    /// </summary>
    private void Frame(params (int Finger, InputAction Action, float X)[] events)
    {
        foreach (var (finger, action, x) in events) input.Enqueue(finger, action, new Vector2(x, 500));
        world.Loop.Step(Dt);
    }

    [Fact]
    public void A_held_finger_is_updated_every_frame_from_its_down_frame_to_its_up_frame()
    {
        Listen();
        // Four rules show in the list: the down frame also gives an update, a frame without events
        // repeats the last position, the up frame gives an update at the new position before the
        // up, and the frame after it is silent.
        Frame((0, InputAction.Down, 100));
        Frame();
        Frame((0, InputAction.Move, 150));
        Frame((0, InputAction.Up, 160));
        Frame();

        Assert.Equal(new[]
        {
            "down 0 100", "update 0 100",
            "update 0 100",
            "update 0 150",
            "update 0 160", "up 0 160",
        }, calls);
    }

    [Fact]
    public void In_one_frame_every_down_comes_before_every_update_and_every_update_before_every_up()
    {
        Listen();
        Frame((0, InputAction.Down, 100));
        calls.Clear();
        // Finger 1's down is queued before finger 0's up, yet both updates come between them.
        // Delivery goes by phase across all fingers, not finger by finger, and finger 0's update
        // already has the position of its up.
        Frame((1, InputAction.Down, 300), (0, InputAction.Up, 110));

        Assert.Equal(new[] { "down 1 300", "update 0 110", "update 1 300", "up 0 110" }, calls);
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_down_an_update_and_an_up_and_a_second_press_waits_for_the_next_frame()
    {
        Listen();
        // The second down belongs to a finger that has already gone up in this frame. It is held
        // back, since one finger reports at most one press per frame here, and it is delivered by
        // the empty frame below.
        Frame((0, InputAction.Down, 100), (0, InputAction.Up, 100), (0, InputAction.Down, 200));
        Assert.Equal(new[] { "down 0 100", "update 0 100", "up 0 100" }, calls);

        calls.Clear();
        Frame();
        Assert.Equal(new[] { "down 0 200", "update 0 200" }, calls);
    }

    [Fact]
    public void Moves_and_ups_of_fingers_that_are_not_down_are_ignored()
    {
        Listen();
        Frame((3, InputAction.Move, 100), (3, InputAction.Up, 100));
        Assert.Empty(calls);
        Assert.Empty(input.Fingers);
    }

    [Fact]
    public void Finger_tracks_its_start_last_position_delta_and_age()
    {
        Frame((0, InputAction.Down, 100));
        // The same object is read through all the following frames, so its properties change under
        // the test as the frames pass.
        var finger = Assert.Single(input.Fingers);
        Assert.True(finger.WentDown);
        Frame((0, InputAction.Move, 130));

        Assert.False(finger.WentDown);
        Assert.Equal(new Vector2(100, 500), finger.StartScreenPosition);
        // The last position is the one from the frame before, so the delta is 130 - 100 = 30. Age
        // is 0 on the down frame and has grown by one `Dt` here.
        Assert.Equal(new Vector2(100, 500), finger.LastScreenPosition);
        Assert.Equal(new Vector2(30, 0), finger.ScreenDelta);
        Assert.Equal(Dt, finger.Age, 5);

        Frame((0, InputAction.Up, 130));
        Assert.True(finger.WentUp);
        // On its up frame a finger still counts as touching, so handlers can read it. It leaves
        // `Fingers` one frame later.
        Assert.True(finger.IsTouching);
        Frame();
        Assert.False(finger.IsTouching);
        Assert.Empty(input.Fingers);
    }

    [Fact]
    public void Handlers_run_in_the_order_they_were_added_and_changes_during_delivery_are_safe()
    {
        var order = new List<string>();
        Action<Finger>? late = null;
        Action<Finger> second = _ => order.Add("second");
        input.FingerDown.Add(_ =>
        {
            order.Add("first");
            // Removal takes effect at once, so "second" is skipped although its turn had not come
            // yet. An addition waits for the next delivery, so "late" is missing from the first
            // list.
            input.FingerDown.Remove(second);
            late ??= _ => order.Add("late");
            input.FingerDown.Add(late);
        });
        input.FingerDown.Add(second);
        input.FingerDown.Add(_ => order.Add("third"));

        Frame((0, InputAction.Down, 100));
        Assert.Equal(new[] { "first", "third" }, order);

        order.Clear();
        // Finger 1 supplies a fresh down. `first` runs again and adds the same `late` delegate
        // once more, yet it is heard only once in this delivery.
        Frame((0, InputAction.Up, 100), (1, InputAction.Down, 100));
        Assert.Equal(new[] { "first", "third", "late" }, order);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var ran = false;
        // The failing handler is added first, so the second one runs only if the exception is
        // caught per handler.
        input.FingerUpdate.Add(_ => throw new InvalidOperationException("boom"));
        input.FingerUpdate.Add(_ => ran = true);

        Frame((0, InputAction.Down, 100));

        Assert.True(ran);
        Assert.True(log.Contains(LogLevel.Error, "finger-update handler failed"));
    }

    [Fact]
    public void Removed_handlers_are_no_longer_called()
    {
        var count = 0;
        Action<Finger> handler = _ => count++;
        input.FingerUpdate.Add(handler);
        Frame((0, InputAction.Down, 100));
        input.FingerUpdate.Remove(handler);
        Frame();
        Assert.Equal(1, count);
        Assert.Equal(0, input.FingerUpdate.Count);
    }

    [Fact]
    public void A_subscription_hears_its_events_until_disposed_even_when_disposed_by_its_own_handler()
    {
        FingerSubscription? subscription = null;
        Action<Finger> other = f => calls.Add("other up");
        input.FingerUp.Add(other);
        // No update handler is passed, so that event's count stays 0 at the end.
        subscription = input.Subscribe(
            down: f => calls.Add("down"),
            up: f =>
            {
                calls.Add("up");
                // The lambda captures the variable before it is assigned; this works because the
                // handler cannot run until `Subscribe` has returned. Disposing in the middle of a
                // delivery must not make "last up" miss its turn.
                subscription!.Dispose();
            });
        input.FingerUp.Add(f => calls.Add("last up"));

        Frame((0, InputAction.Down, 100));
        Frame((0, InputAction.Up, 100));
        Frame((0, InputAction.Down, 100), (0, InputAction.Up, 100));
        // Disposing a second time changes nothing: the two handlers added directly to `FingerUp`
        // remain.
        subscription.Dispose();

        Assert.Equal(new[] { "down", "other up", "up", "last up", "other up", "last up" }, calls);
        Assert.Equal((0, 0, 2), (input.FingerDown.Count, input.FingerUpdate.Count, input.FingerUp.Count));
    }

    /// <summary>
    /// Splits the screen at X = 540: 100 and 200 are on the interface, 800 and 900 are not.
    /// </summary>
    private sealed class LeftHalfIsGui : IGuiHitTest
    {
        public bool IsOverGui(Vector2 screenPosition) => screenPosition.X < 540;
    }

    [Fact]
    public void A_finger_that_goes_down_over_the_interface_does_not_reach_the_level()
    {
        input.GuiHitTest = new LeftHalfIsGui();
        Listen();
        Frame((0, InputAction.Down, 100), (1, InputAction.Down, 800));
        // The two fingers swap sides. Where a finger went down decides whether its events are
        // delivered, so finger 0 stays silent at 900 and finger 1 is still heard at 200.
        // `IsOverGui` follows the current position instead.
        Frame((0, InputAction.Move, 900), (1, InputAction.Move, 200));

        Assert.DoesNotContain(calls, c => c.Contains(" 0 "));
        Assert.Equal(new[] { "down 1 800", "update 1 800", "update 1 200" }, calls);
        var gui = input.Fingers.Single(f => f.Index == 0);
        Assert.True(gui.StartedOverGui);
        Assert.False(gui.IsOverGui);
        Assert.True(input.Fingers.Single(f => f.Index == 1).IsOverGui);
    }

    [Fact]
    public void Primary_pointer_is_pressed_only_on_the_frame_the_first_finger_goes_down()
    {
        var primary = input.Primary;
        Frame((0, InputAction.Down, 100));
        Assert.True(primary.PressedThisFrame);
        Assert.True(primary.IsPressed);
        Assert.Equal(new Vector2(100, 500), primary.Position);

        // A second finger going down is not a press of the primary pointer, which stays with
        // finger 0.
        Frame((1, InputAction.Down, 700), (0, InputAction.Move, 120));
        Assert.False(primary.PressedThisFrame);
        Assert.Equal(new Vector2(120, 500), primary.Position);

        Frame((0, InputAction.Up, 120));
        Assert.True(primary.ReleasedThisFrame);
        // Finger 1 is still down, but the pointer reads as released for this one frame before it
        // moves over to that finger.
        Assert.False(primary.IsPressed);

        // The second finger takes over, but it was pressed frames ago.
        Frame();
        Assert.False(primary.PressedThisFrame);
        Assert.True(primary.IsPressed);
        Assert.Equal(new Vector2(700, 500), primary.Position);
    }

    [Fact]
    public void Primary_pointer_ignores_a_press_on_the_interface()
    {
        input.GuiHitTest = new LeftHalfIsGui();
        Frame((0, InputAction.Down, 100));
        Assert.False(input.Primary.PressedThisFrame);
        Assert.False(input.Primary.IsPressed);
    }
}
