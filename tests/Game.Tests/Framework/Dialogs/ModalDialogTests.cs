/*
 * Checks the modal dialogs that DialogManager shows by id and class: stacking order, refusal,
 * reuse, automatic hiding and the rating flow. A test shows a dialog through the manager of its
 * DialogWorld, invokes button events directly, and runs the world where an animation has to
 * finish. BaseModalDialog.AdditionalSortOrder is static and counts the open dialogs, so several
 * tests use it to see whether everything was hidden properly.
 */
using Engine.Logging;
using Engine.UI;
using Games;
using Korva.Analytics.Tracking.Trackers;
using Quillon;
using Velo.UI;

namespace Game.Tests.Framework.Dialogs;

/// <summary>
/// Keeps these tests from running in parallel with others that use the same static dialog state and
/// service locator.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class ModalDialogTests : IDisposable
{
    private readonly DialogWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Stores the logged events for the rating test to inspect; the other tracker calls are
    /// accepted and dropped.
    /// </summary>
    private sealed class RecordingTracker : IAnalyticTracker
    {
        public readonly List<IEventData> Events = new();
        public void LogEvent(IEventData e) => Events.Add(e);
        public void LogMachineLearningEvent(IMachineLearningEventData e) { }
        public void SetUserProperties(IUserPropertyData property) { }
    }

    [Fact]
    public void A_second_dialog_goes_above_the_first_and_hiding_both_brings_the_count_back()
    {
        Assert.True(w.Manager.TryShowModalDialog<NotificationOkDialog>(DialogId.GenericOk, out var ok));
        Assert.True(w.Manager.TryShowModalDialog<YesNoDialog>(DialogId.GenericYesNo, out var yesNo));
        Assert.Equal(2, BaseModalDialog.AdditionalSortOrder);
        Assert.True(yesNo!.GetComponent<Canvas>()!.SortingOrder > ok!.GetComponent<Canvas>()!.SortingOrder);

        var hides = 0;
        ok.AddOnHideAction(() => hides++);
        ok.Hide();
        // Hiding twice must count once. A second decrement would leave the order at -1 instead of
        // 0 after the other dialog hides, and the hide action would have run twice.
        ok.Hide();
        yesNo.Hide();
        Assert.Equal(0, BaseModalDialog.AdditionalSortOrder);
        Assert.Equal(1, hides);

        // The count drops as soon as Hide is called, but the objects are checked for being
        // inactive only after time has passed for them to go away.
        w.Run(1f);
        Assert.False(ok.GameObject.ActiveSelf);
        Assert.False(yesNo.GameObject.ActiveSelf);
        Assert.True(w.Manager.TryShowModalDialog<NotificationOkDialog>(DialogId.GenericOk, out var again));
        Assert.Same(ok, again);
        // The reused dialog has dropped the action added in its first showing, so this hide leaves
        // the counter at 1.
        again!.Hide();
        Assert.Equal(1, hides);
    }

    [Fact]
    public void A_dialog_without_data_is_refused_with_its_id_or_class_named()
    {
        // DialogWorld registers no data for this id, so the error names the id.
        Assert.False(w.Manager.TryShowModalDialog<YesNoDialog>(DialogId.GenericSliderValue, out var none));
        Assert.Null(none);
        Assert.True(w.Log.Contains(LogLevel.Error, "No Modal Dialog Data with IdGenericSliderValue"));
        // This id does have data, but the requested class does not, so the error names the class
        // instead.
        Assert.False(w.Manager.TryShowModalDialog<InputDialog>(DialogId.GenericOk, out _));
        Assert.True(w.Log.Contains(LogLevel.Error, "Modal Dialog Type does not exist Velo.UI.InputDialog"));
    }

    [Fact]
    public void Yes_runs_the_yes_callbacks_then_the_no_callbacks_and_a_reused_dialog_forgets_them()
    {
        w.Manager.TryShowModalDialog<YesNoDialog>(DialogId.GenericYesNo, out var dialog);
        var calls = new List<string>();
        dialog!.SetYesCallback(() => calls.Add("yes"));
        dialog.SetNoCallback(() => calls.Add("no"));
        // Both buttons are pressed in turn, and each callback must have run exactly once, yes
        // before no.
        dialog.yesButton!.onClick.Invoke();
        dialog.noButton!.onClick.Invoke();
        Assert.Equal(["yes", "no"], calls);

        // Gives the hidden dialog time to finish before it is asked for again. The next hide must
        // add nothing to the list.
        w.Run(1f);
        w.Manager.TryShowModalDialog<YesNoDialog>(DialogId.GenericYesNo, out var again);
        again!.Hide();
        Assert.Equal(["yes", "no"], calls);
    }

    [Fact]
    public void The_thank_you_line_pops_in_drifts_up_and_goes_back_to_the_pool()
    {
        w.Manager.TryShowModalDialog<AutoHideNotificationDialog>(DialogId.GenericAutoHide, out var note);
        var toast = note!.rectTransform!.Transform;
        var start = toast.LocalPosition.Y;
        w.Run(0.5f);
        Assert.Equal(1f, toast.LocalScale.X, 3);
        Assert.True(toast.LocalPosition.Y > start);
        // Half a second has already passed; this adds the full display and scale times plus 0.2 to
        // spare. Nothing calls Hide, so the dialog must close by itself.
        w.Run(note.duration + note.scaleDuration + 0.2f);
        Assert.False(note.GameObject.ActiveSelf);
        Assert.Equal(0, BaseModalDialog.AdditionalSortOrder);
    }

    /// <summary>
    /// The cases sit on both sides of the boundary: 3 is the highest rating that only gets thanks,
    /// and 4 the lowest that opens the store.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_of_four_or_five_opens_the_store_and_three_or_fewer_thank_the_player(int stars, bool store)
    {
        var tracker = new RecordingTracker();
        var urls = new List<string>();
        var rated = 0;
        w.World.Application.UrlOpened += urls.Add;
        w.World.Messenger.AddListener("rate", () => rated++);

        Assert.True(w.Manager.TryShowModalDialog<RateDialog>(DialogId.Rate, out var rate));
        // Manager, tracker and level are handed over after showing and before the submit button is
        // used.
        rate!.DialogManager = w.Manager;
        rate.Tracker = tracker;
        rate.Level = 12;
        Assert.False(rate.submitBut!.Interactable);
        // Ratings count from 1 and the array from 0, so four stars is button 3.
        rate.starButton[stars - 1].onClick.Invoke();
        Assert.True(rate.submitBut.Interactable);
        // The first child of a star button is its lit picture. Picking 4 must light four stars,
        // not just the one pressed.
        Assert.Equal(stars, rate.starButton.Count(b => b.Transform.GetChild(0).GameObject.ActiveSelf));
        rate.submitBut.onClick.Invoke();

        // Exactly one event of this type may be logged, with the stars and the level as text.
        var e = Assert.IsType<Feature_RATE>(Assert.Single(tracker.Events));
        Assert.Equal(stars.ToString(), e.star);
        Assert.Equal("12", e.level);
        Assert.Equal(1, w.World.Prefs.GetInt("isAppRated"));
        Assert.False(rate.GameObject.ActiveSelf);
        Assert.Equal(store ? ["market://details?id=com.studio.puzzle"] : [], urls);
        Assert.Equal(store ? 1 : 0, rated);
        var thanks = w.World.Scene.FindFirstObjectByType<AutoHideNotificationDialog>();
        Assert.Equal(!store, thanks is not null);
        if (!store) Assert.Equal("Thank you for your valuable feedback!", thanks!.textUi!.Text);
        // The rating dialog is already gone in both cases; the 1 is the thank-you notification
        // still on screen.
        Assert.Equal(store ? 0 : 1, BaseModalDialog.AdditionalSortOrder);
    }

    [Fact]
    public void Later_closes_the_rating_without_a_rating_and_a_reshown_dialog_starts_with_no_star()
    {
        w.Manager.TryShowModalDialog<RateDialog>(DialogId.Rate, out var rate);
        // Five stars are picked but never submitted, so the reshown dialog has a choice it must
        // forget.
        rate!.starButton[4].onClick.Invoke();
        rate.laterBut!.onClick.Invoke();
        Assert.False(rate.GameObject.ActiveSelf);
        // Later sets this flag just as a submit does, so the value 1 alone does not tell that a
        // rating was given.
        Assert.Equal(1, w.World.Prefs.GetInt("isAppRated"));

        w.Manager.TryShowModalDialog<RateDialog>(DialogId.Rate, out var again);
        Assert.Same(rate, again);
        Assert.Equal(0, again!.RatedApp);
        Assert.False(again.submitBut!.Interactable);
        Assert.Equal("How would you rate Puzzle?", again.tmTittle!.Text);
    }
}
