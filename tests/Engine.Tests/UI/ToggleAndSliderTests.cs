/*
 * Drives a Toggle and a Slider by simulated presses and by their properties, and checks the value,
 * the graphics that show it and the onValueChanged reports. MakeToggle and MakeSlider put the
 * controls at fixed places on a canvas made in the constructor, and the pointer positions in the
 * tests are worked out from those places. Listeners collect the reports in lists, which are read
 * after the pointer calls have run their frames.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleAndSliderTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly Canvas canvas;

    public ToggleAndSliderTests() => canvas = scene.Canvas();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The switch covers x 0 to 200 and its checkmark x 10 to 90, so a tap at x = 150 hits the
    /// switch alone and one at x = 50 lands on the checkmark. The list goes on filling after the
    /// return.
    /// </summary>
    private (Toggle Toggle, Image Check, List<bool> Changes) MakeToggle()
    {
        var toggle = scene.ImageAt(canvas, "switch", 0, 0, 200, 100).GameObject.AddComponent<Toggle>();
        var check = scene.ImageAt(toggle, "check", 10, 10, 80, 80);
        toggle.Checkmark = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        return (toggle, check, changes);
    }

    [Fact]
    public void A_click_flips_the_switch_and_reports_the_new_state()
    {
        var (toggle, check, changes) = MakeToggle();
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);

        scene.Tap(new Vector2(150, 50));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The checkmark is a child: tapping it toggles the switch too.
        scene.Tap(new Vector2(50, 50));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, changes);

        toggle.Interactable = false;
        // The switch is off here, so a tap that got through would turn it on.
        scene.Tap(new Vector2(150, 50));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Setting_the_state_reports_only_real_changes_unless_told_not_to()
    {
        var (toggle, check, changes) = MakeToggle();
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.SetIsOn(true);
        // The second true is the silent step's proof: the repeated true reports nothing, the
        // silent false turns the switch off, and only then is the last true a change again.
        Assert.Equal(new[] { true, true }, changes);
    }

    private Slider MakeSlider(float min, float max, bool whole = false)
    {
        // 1000 wide from x = 40, so a pointer at 40 + 10 * p is p percent along.
        var slider = scene.ImageAt(canvas, "slider", 40, 500, 1000, 60).GameObject.AddComponent<Slider>();
        var fillArea = scene.Place(slider, "fill", 0, 0, 1000, 60);
        // Anchors from 0 to 0 make an empty fill. The slider moves AnchorMax.X to the value's
        // share of the range, so 0.75 is three quarters full.
        fillArea.AnchorMin = Vector2.Zero;
        fillArea.AnchorMax = new Vector2(0, 1);
        slider.FillRect = fillArea;
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// With whole numbers, 33 percent of 0 to 10 is 3.3 and becomes 3, so the fill ends at 0.3. The
    /// start in that row must give a whole value by itself, as 10 percent gives 1, because the
    /// check after the press does not round.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 25f, 75f, 0.75f)]
    [InlineData(0f, 10f, false, 10f, 35f, 3.5f)]
    [InlineData(0f, 10f, true, 10f, 33f, 3f)]
    [InlineData(-1f, 1f, false, 50f, 150f, 1f)] // dragged past the right end: clamps at max
    [InlineData(-1f, 1f, false, 50f, -20f, -1f)]
    public void Dragging_sets_the_value_under_the_pointer(float min, float max, bool whole, float startPercent, float endPercent, float expected)
    {
        var slider = MakeSlider(min, max, whole);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // Halfway down the slider, which spans y 500 to 560.
        var y = 530f;
        scene.Down(new Vector2(40 + 10 * startPercent, y));
        // The press alone already moves the value to the pointer, before any movement.
        Assert.Equal(min + (max - min) * startPercent / 100f, slider.Value, 4);
        // From 50 to 150 percent the steps are 75, 100, 125 and 150, so the drag has to hold on
        // after the pointer leaves the slider.
        for (var i = 1; i <= 4; i++) scene.Move(new Vector2(40 + 10 * (startPercent + (endPercent - startPercent) * i / 4f), y));
        scene.Up(new Vector2(40 + 10 * endPercent, y));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, values[^1], 4);
        Assert.Equal((expected - min) / (max - min), slider.FillRect!.AnchorMax.X, 4);
    }

    [Fact]
    public void A_value_set_before_its_range_survives_the_range_being_set()
    {
        // Content sets members in the order they are written.
        var slider = scene.Place(canvas, "slider", 0, 0, 100, 10).GameObject.AddComponent<Slider>();
        // The 5 is written before the upper bound that allows it and must not be lost to the bound
        // in force at that moment. Lowering the bound to 2 afterwards does clamp it.
        slider.Value = 5f;
        slider.MaxValue = 10f;
        Assert.Equal(5f, slider.Value);
        slider.MaxValue = 2f;
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var slider = MakeSlider(0f, 1f);
        slider.Interactable = false;
        // The drag runs from 50 to 86 percent, so a press or move that got through would leave a
        // value other than 0.
        scene.Drag(new Vector2(540, 530), new Vector2(900, 530), 4);
        Assert.Equal(0f, slider.Value);
    }
}
