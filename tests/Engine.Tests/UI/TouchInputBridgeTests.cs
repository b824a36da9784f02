/*
 * Queues finger events in TouchInput and checks who receives them: the button, counted in clicks,
 * or the level, whose FingerDown and FingerUp handlers write to a list. TouchInput and the
 * interface belong to the same World, and queued events are handled when scene.Step runs a frame,
 * so a step follows each one. The last test stands apart and fades an image and a canvas group
 * with the alpha tween.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The interface and the level share the fingers: a press on an element is the interface's alone.</summary>
public sealed class TouchInputBridgeTests : IDisposable
{
    /// <summary>
    /// The button spans 0 to 300 both ways, so this is its centre, and the other point lies 200 px
    /// past its right edge.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 150);
    private static readonly Vector2 BesideButton = new(500, 150);
    private readonly UiScene scene = new();
    private readonly TouchInput touch;
    private readonly List<string> level = new();
    private int clicks;

    public TouchInputBridgeTests()
    {
        touch = TouchInput.Of(scene.World);
        scene.ButtonAt(scene.Canvas(), "button", 0, 0, 300, 300).onClick.AddListener(() => clicks++);
        touch.FingerDown.Add(_ => level.Add("down"));
        touch.FingerUp.Add(_ => level.Add("up"));
    }

    public void Dispose() => scene.Dispose();

    private void Press(Vector2 at)
    {
        touch.Enqueue(0, InputAction.Down, at);
        scene.Step();
        touch.Enqueue(0, InputAction.Up, at);
        scene.Step();
    }

    /// <summary>
    /// The second row is the counterpart: it shows that the level's handlers do hear a press, so
    /// the empty list in the first row means something.
    /// </summary>
    [Theory]
    [InlineData(true, 1, new string[0])]
    [InlineData(false, 0, new[] { "down", "up" })]
    public void A_press_on_a_button_clicks_it_and_never_reaches_the_level(bool onButton, int expectedClicks, string[] expectedLevel)
    {
        Press(onButton ? OnButton : BesideButton);
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(expectedLevel, level);
    }

    [Fact]
    public void The_interface_hears_a_press_in_the_frame_it_happens()
    {
        touch.Enqueue(0, InputAction.Down, OnButton);
        scene.Step();
        // An unknown pointer gives null, which fails this check as well.
        Assert.True(scene.Events.GetPointer(0)?.PressStartedOverGui);
        Assert.Same(scene.Events, touch.GuiHitTest);
    }

    /// <summary>
    /// Where the finger went down decides who owns it until it lifts, so the release over the
    /// button still goes to the level. The move leaves no entry because only down and up are
    /// recorded.
    /// </summary>
    [Fact]
    public void A_finger_that_started_on_the_level_does_not_click_the_button_it_slides_onto()
    {
        touch.Enqueue(0, InputAction.Down, BesideButton);
        scene.Step();
        touch.Enqueue(0, InputAction.Move, OnButton);
        scene.Step();
        touch.Enqueue(0, InputAction.Up, OnButton);
        scene.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "down", "up" }, level);
    }

    [Fact]
    public void Graphics_and_canvas_groups_fade_through_the_alpha_tween()
    {
        var image = scene.ImageAt(scene.Canvas(), "image", 0, 0, 10, 10);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        IAlphaTarget[] targets = [image, group];
        // Both targets sit on one object, yet each has to fade its own Alpha. Half a second is 30
        // frames, so 60 steps run well past the end.
        foreach (var t in targets) t.TweenAlpha(0f, 0.5f);
        scene.Step(60);
        Assert.All(targets, t => Assert.Equal(0f, t.Alpha, 3));
    }
}
