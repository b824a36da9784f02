/*
 * Picks one dialog by the text in show, once, as the component starts: four choices go through the
 * dialogs manager and do nothing when it is null, while confirm and nointernet call their own
 * static Setup and do not use that field.
 */
using Engine.Core;
using Quillon;
using Velo.Localization;
using Velo.UI;

namespace Games.Samples;

/// <summary>Opens one of the game's dialogs when its scene starts, to look at it (content/scenes/samples/dialogs-*.yaml).</summary>
public sealed class DialogSample : Component
{
    /// <summary>rate, thanks, ok, yesno, confirm or nointernet.</summary>
    public string show = "rate";
    public DialogManager? dialogs;

    protected override void Start()
    {
        dialogs?.Initialize();
        // The match is exact and case-sensitive with no default branch, so "Rate" opens nothing
        // and reports nothing.
        switch (show)
        {
            case "rate":
                dialogs?.TryShowModalDialog<RateDialog>(DialogId.Rate, out _);
                break;
            case "thanks":
                // With no manager the call yields null, and null == true is false, so the text is
                // set only after a reported success; the null-forgiving thanks relies on that.
                if (dialogs?.TryShowModalDialog<AutoHideNotificationDialog>(DialogId.GenericAutoHide, out var thanks) == true)
                    thanks!.SetText(RateDialog.ThankYouText);
                break;
            case "ok":
                if (dialogs?.TryShowModalDialog<NotificationOkDialog>(DialogId.GenericOk, out var ok) == true)
                    ok!.SetContentText("Your progress has been saved.");
                break;
            case "yesno":
                if (dialogs?.TryShowModalDialog<YesNoDialog>(DialogId.GenericYesNo, out var yesNo) == true)
                    yesNo!.SetContentText("Watch a short video to get a hint?");
                break;
            case "confirm":
                ConfirmBox.Setup()?.AddMessageOK("Message", "UpdateLatestVersion".Localize(), () => { });
                break;
            case "nointernet":
                NoInternetBox.Setup()?.AddMessage("NoInternet".Localize(), "CheckConnection".Localize());
                break;
        }
    }
}
