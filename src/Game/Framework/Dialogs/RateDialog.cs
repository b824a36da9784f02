/*
 * Keeps the chosen star count in ratedApp and acts on it when the player submits. The first Show
 * wires the buttons, and later ones only reset the choice. ChooseStars redraws the stars and
 * decides whether submit can be pressed. Both submit and later go through Hide, which records the
 * prompt as dealt with and returns the object to the pool. DialogManager, Tracker and Level are
 * set from outside; without a manager or tracker, the step that needs it is skipped.
 */
using System.Globalization;
using Engine.UI;
using Games;
using Korva.Analytics.Tracking.Trackers;
using Quillon;
using Velo.SceneManagement;

namespace Velo.UI;

/// <summary>
/// The rating prompt after some levels: one to five stars, then submit or later. Four or five stars send
/// the player to the store page; three or fewer get a thank-you line.
/// </summary>
public sealed class RateDialog : BaseModalDialog
{
    /// <summary>
    /// Set to 1 on every hide, including later and low ratings, so it does not prove that the store
    /// page was opened.
    /// </summary>
    public const string RatedKey = "isAppRated";
    public const string RateBroadcast = "rate";
    public const string ThankYouText = "Thank you for your valuable feedback!";

    public List<Button> starButton = new();
    public Button? submitBut;
    public Button? laterBut;
    public Label? tmTittle;

    private int ratedApp;
    private bool wired;

    [Engine.Assets.NotInContent]
    public DialogManager? DialogManager { get; set; }

    [Engine.Assets.NotInContent]
    public IAnalyticTracker? Tracker { get; set; }

    [Engine.Assets.NotInContent]
    public int Level { get; set; }

    /// <summary>The stars chosen so far.</summary>
    public int RatedApp => ratedApp;

    public override void Show()
    {
        base.Show();
        // Show runs again on a pooled instance; wiring twice would make one press call each
        // handler twice.
        if (!wired)
        {
            wired = true;
            submitBut?.onClick.AddListener(Accept);
            laterBut?.onClick.AddListener(Hide);
            for (var i = 0; i < starButton.Count; i++)
            {
                // A copy per pass: the lambda would otherwise capture the shared i and see its
                // final value.
                var stars = i + 1;
                starButton[i].onClick.AddListener(() => ChooseStars(stars));
            }
        }
        ratedApp = 0;
        ChooseStars(0);
        if (submitBut is not null) submitBut.Interactable = false;
        if (tmTittle is not null) tmTittle.Text = "How would you rate " + World.Application.ProductName + "?";
    }

    /// <summary>Fills the first <paramref name="stars"/> stars (their child objects show the filled look).</summary>
    public void ChooseStars(int stars)
    {
        ratedApp = stars;
        if (submitBut is not null) submitBut.Interactable = stars > 0;
        for (var i = 0; i < starButton.Count; i++) SetChildrenActive(starButton[i], false);
        // With five buttons and stars = 3, indices 0 to 2 are filled; the count check keeps a
        // larger number within the list.
        for (var i = 0; i < stars && i < starButton.Count; i++) SetChildrenActive(starButton[i], true);
    }

    public void Accept()
    {
        // Hiding leaves ratedApp alone, since only Show and ChooseStars write it, so the choice
        // can still be read below.
        Hide();
        Tracker?.LogEvent(new Feature_RATE
        {
            eventName = Feature_RATE.EVENT_NAME.rate,
            star = ratedApp.ToString(CultureInfo.InvariantCulture),
            level = Level.ToString(CultureInfo.InvariantCulture),
        });
        if (ratedApp <= 3)
        {
            // Needs a starting value because the call, and its out argument, is skipped when
            // DialogManager is null.
            AutoHideNotificationDialog? thanks = null;
            if (DialogManager?.TryShowModalDialog(DialogId.GenericAutoHide, out thanks) == true && thanks is not null)
                thanks.SetText(ThankYouText);
            return;
        }
        World.Messenger.Broadcast(RateBroadcast);
        World.Application.OpenUrl(StorePage(World.Application.Identifier));
        World.Prefs.SetInt(RatedKey, 1);
    }

    public override void Hide()
    {
        base.Hide();
        World.Prefs.SetInt(RatedKey, 1);
        // There is no closing animation here, so the object goes back to the pool at once.
        PoolAccess.Despawn(GameObject);
    }

    /// <summary>The store's deep link to the game's own page.</summary>
    public static string StorePage(string packageIdentifier) => "market://details?id=" + Uri.EscapeDataString(packageIdentifier);

    private static void SetChildrenActive(Button button, bool active)
    {
        var t = button.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(active);
    }
}
