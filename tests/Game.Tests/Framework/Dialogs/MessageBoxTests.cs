/*
 * Checks the message boxes, which share one static stack, along with the press animation of a
 * button and the picture of a settings switch. Each test gets a fresh DialogWorld, calls Setup on
 * a box or adds a component, and drives it through its button events or by stepping the world. The
 * static OnNoPopup event is counted for the whole life of a test.
 */
using System.Numerics;
using Engine.Core;
using Games;

namespace Game.Tests.Framework.Dialogs;

/// <summary>
/// Tests in one collection do not run in parallel, which matters here because DialogWorld changes
/// static dialog state and the global service locator.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class MessageBoxTests : IDisposable
{
    private readonly DialogWorld w = new();
    private int noPopups;

    public MessageBoxTests() => BaseBox.OnNoPopup += CountNoPopup;

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and counting. It is
        // detached before the world is torn down.
        BaseBox.OnNoPopup -= CountNoPopup;
        w.Dispose();
    }

    private void CountNoPopup() => noPopups++;

    [Fact]
    public void An_ok_message_says_OK_and_with_an_action_can_only_be_left_through_it()
    {
        var ran = 0;
        // Passing an action takes away the other ways out: no close button, no "no" button and no
        // closing by Back.
        var box = ConfirmBox.Setup()!.AddMessageOK("Message", "Update for more puzzles.", () => ran++);
        Assert.Equal("OK", box.yesLabel!.Text);
        Assert.Equal("Update for more puzzles.", box.tmMessage!.Text);
        Assert.False(box.noButton!.GameObject.ActiveSelf);
        Assert.False(box.closeButton!.GameObject.ActiveSelf);
        Assert.False(box.CanBackClose);

        box.yesButton!.onClick.Invoke();
        Assert.Equal(1, ran);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(BaseBox.HavePopup);
        Assert.Equal(1, noPopups);

        // Setup hands back the same box, so whatever the earlier message hid must be undone:
        // without an action the close button has to return.
        ConfirmBox.Setup()!.AddMessageOK("Message", "Nothing to do.");
        Assert.True(box.closeButton.GameObject.ActiveSelf);
        Assert.Same(box, ConfirmBox.instance);
    }

    [Fact]
    public void The_no_internet_box_closes_on_OK_and_runs_no_action()
    {
        // Unlike the OK message with an action, this box may be left with Back.
        var box = NoInternetBox.Setup()!.AddMessage("No Internet", "Please check your connection and try again.");
        Assert.True(box.CanBackClose);
        Assert.Same(box, BaseBox.currentBaseBox);
        box.okButton!.onClick.Invoke();
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(BaseBox.HavePopup);
    }

    [Fact]
    public void A_box_opened_over_another_hides_it_and_closing_it_shows_the_one_below_again()
    {
        var closed = new List<string>();
        // The last argument is the close callback. It runs as soon as the second box covers this
        // one, although the box stays on the stack.
        var confirm = ConfirmBox.Setup()!.AddMessageYesClose("Message", "First", null, () => closed.Add("confirm"));
        var offline = NoInternetBox.Setup()!.AddMessage("No Internet", "Second");
        Assert.False(confirm.GameObject.ActiveSelf);
        Assert.Equal(["confirm"], closed);
        Assert.Same(offline, BaseBox.currentBaseBox);

        Assert.True(offline.CloseCurrentBox());
        Assert.False(offline.GameObject.ActiveSelf);
        Assert.True(confirm.GameObject.ActiveSelf);
        Assert.Same(confirm, BaseBox.currentBaseBox);
        // One box was still below, so closing the upper one does not count as having no popups
        // left.
        Assert.Equal(0, noPopups);

        Assert.True(confirm.CloseCurrentBox());
        Assert.False(BaseBox.HavePopup);
        Assert.Equal(1, noPopups);
        // With nothing left to close the call returns false, yet it still raises OnNoPopup, which
        // takes the count from 1 to 2.
        Assert.False(confirm.CloseCurrentBox());
        Assert.Equal(2, noPopups);
    }

    [Fact]
    public void A_second_tap_during_the_press_animation_does_nothing()
    {
        var button = new GameObject("Button", w.World).AddComponent<BaseButton>();
        var completed = 0;
        button.completedAnimCallback.AddListener(() => completed++);
        button.ButtonClick();
        // A short step stops partway through the animation, where the scale is above 1; the second
        // click therefore lands while the first is still running.
        w.World.Loop.Step(0.03f);
        Assert.True(button.Transform.LocalScale.X > 1f);
        button.ButtonClick();
        w.Run(0.5f);
        Assert.Equal(1, completed);
        // Z is set to 1 on both sides, so only X and Y have to be back at their resting scale.
        Assert.Equal(Vector3.One with { Z = 1f }, button.Transform.LocalScale with { Z = 1f });
        Assert.False(button.IsAnimating);
    }

    [Fact]
    public void A_settings_switch_shows_the_picture_of_its_state()
    {
        var obj = new GameObject("Sound", w.World);
        var image = obj.AddComponent<Engine.UI.Image>();
        var toggle = obj.AddComponent<Engine.UI.Toggle>();
        // Switched on before the swap component exists and without notifying, so the swap has to
        // read the toggle's state itself to show the right picture.
        toggle.SetIsOnWithoutNotify(true);
        var swap = obj.AddComponent<ToggleSpriteSwap>();
        swap.targetImage = image;
        swap.onSprite = "on.svg";
        swap.offSprite = "off.svg";
        w.World.Loop.Step(0.05f);
        Assert.Equal("on.svg", image.Sprite);

        // Setting the swap changes both the toggle and the picture at once, with no step in
        // between.
        swap.IsOn = false;
        Assert.False(toggle.IsOn);
        Assert.Equal("off.svg", image.Sprite);
    }
}
