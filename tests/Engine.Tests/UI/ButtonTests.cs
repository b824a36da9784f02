/*
 * Exercises a button's press, release and tint behaviour by feeding pointer input to a real scene.
 * xUnit builds a new instance of the class for each test case, so the scene, the button and the
 * click counter start fresh and are disposed afterwards. The constructor hooks the counter to the
 * button's click event, and the tests then drive the pointer through the scene's helpers or
 * dispatch events directly. Most outcomes are read from the counter, others from the button's
 * state, the image tint or the log.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Must fall within the button's 300 by 300 square at the canvas origin, while Outside must
    /// miss it; resizing the button means checking both points.
    /// </summary>
    private static readonly Vector2 Inside = new(100, 100);
    private static readonly Vector2 Outside = new(600, 600);
    private readonly UiScene scene = new();
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        button = scene.ButtonAt(scene.Canvas(), "button", 0, 0, 300, 300);
        button.onClick.AddListener(() => clicks++);
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]  // released outside
    [InlineData(false, true, true, 0)]  // pressed outside, released on it
    [InlineData(true, true, false, 0)]  // not interactable
    public void Clicks_only_when_pressed_and_released_on_it_while_interactable(bool downInside, bool upInside, bool interactable, int expected)
    {
        button.Interactable = interactable;
        scene.Down(downInside ? Inside : Outside);
        scene.Up(upInside ? Inside : Outside);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Input_dispatched_during_the_input_phase_is_handled_at_once()
    {
        // Bypasses the scene's pointer helpers and steps no frame, so the held state and the click
        // can only come from the dispatch call itself. The pending count of zero then shows that
        // nothing was left queued.
        scene.Events.Dispatch(new UiInputEvent(UiInputKind.PointerDown, 0, Inside));
        Assert.True(button.IsHeld);
        scene.Events.Dispatch(new UiInputEvent(UiInputKind.PointerUp, 0, Inside));
        Assert.Equal(1, clicks);
        Assert.Equal(0, scene.Events.PendingCount);
    }

    [Fact]
    public void Becoming_interactable_between_press_and_release_does_not_click()
    {
        // Both halves change the flag while the pointer is down: first off at the press and on at
        // the release, then the reverse. Neither may click, so the button has to be interactable
        // at both ends.
        button.Interactable = false;
        scene.Down(Inside);
        button.Interactable = true;
        scene.Up(Inside);
        Assert.Equal(0, clicks);

        scene.Down(Inside);
        button.Interactable = false;
        scene.Up(Inside);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_pressed_tint_shows_while_held_over_it()
    {
        var image = button.GetComponent<Image>()!;
        scene.Down(Inside);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(button.PressedColor.R, scene.Draw()[0].Color.R, 5);

        // Sliding off keeps the hold but drops the look, and coming back restores it (short moves, no drag).
        scene.Move(new Vector2(305, 100));
        // At x = 305 the pointer is 5 past the right edge at 300, and at 295 it is back inside.
        // The release there still counts as one click, so leaving briefly does not cancel the
        // hold.
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, image.Tint);
        scene.Move(new Vector2(295, 100));
        Assert.True(button.IsPressed);

        scene.Up(new Vector2(295, 100));
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void Content_listeners_run_before_code_listeners()
    {
        var order = new List<string>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddConfigured(new Engine.Core.DataListener("content", () => order.Add("content")));
        button.onClick.AddListener(() => order.Add("code"));
        scene.Tap(Inside);
        Assert.Equal(new[] { "content", "code" }, order);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_input_goes_on()
    {
        // The counter was added in the constructor and so precedes this listener. A count of 2
        // shows that the second tap still reached the button after the first one threw.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Tap(Inside);
        scene.Tap(Inside);
        Assert.Equal(2, clicks);
        Assert.True(scene.Log.Contains(Engine.Logging.LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_button_destroyed_while_held_is_left_alone_on_release()
    {
        scene.Down(Inside);
        // The frame stepped after this lets the destruction take effect while the press is still
        // open, so the release arrives for a button that is gone and must neither click nor log an
        // error.
        Engine.Core.GameObject.Destroy(button.GameObject);
        scene.Step();
        scene.Up(Inside);
        Assert.Equal(0, clicks);
        Assert.Empty(scene.Log.Where(Engine.Logging.LogLevel.Error));
    }
}
