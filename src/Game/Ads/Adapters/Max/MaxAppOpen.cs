/*
 * Drives one app-open unit by turning SDK reports into adapter events and keeping flags that block
 * overlapping loads and shows. Load and Show set their flag before calling the SDK, and the
 * reports clear it again. A close starts the next load by itself, whereas after a failed load or
 * show a caller has to ask.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>An app-open unit of the mediation SDK: one show at a time, one load at a time, reloaded after each close.</summary>
public sealed class MaxAppOpen : IAppOpenAdapter
{
    private readonly IMediationSdk sdk;
    private readonly string adUnitId;
    private AdPlacement adPlacement;
    private bool isShowingAd;
    private bool isLoading;
    private bool isSkipNextTime;

    public MaxAppOpen(IMediationSdk sdk, string adUnitId)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.adUnitId = adUnitId;
        var reports = sdk.AppOpenAds;
        reports.OnAdLoadedEvent += (_, _) =>
        {
            // Cleared before the event is raised, so a subscriber that calls Load from its handler
            // gets through.
            isLoading = false;
            OnLoadSucceeded?.Invoke();
        };
        reports.OnAdLoadFailedEvent += (_, error) =>
        {
            isLoading = false;
            OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(adPlacement, error.Code));
        };
        reports.OnAdDisplayFailedEvent += (_, error, _) =>
        {
            isShowingAd = false;
            OnShowFailed?.Invoke(adPlacement, MaxUtils.ParseErrorCode(adPlacement, error.Code));
        };
        reports.OnAdDisplayedEvent += (_, _) => OnShowSucceeded?.Invoke(adPlacement);
        reports.OnAdHiddenEvent += (_, _) =>
        {
            isShowingAd = false;
            OnClosed?.Invoke(adPlacement);
            // Runs after the subscribers; if one of them has already started a load, isLoading
            // turns this call into a no-op.
            Load();
        };
        reports.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(adPlacement);
        reports.OnAdRevenuePaidEvent += (_, info) => OnImpressionSuccess?.Invoke(adPlacement, MaxUtils.GetImpressionData(null, AdFormat.AppOpen, info));
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => sdk.IsAppOpenAdReady(adUnitId);

    public void Show(AdPlacement placement)
    {
        // Tested before readiness, so the skip is used up even when no ad is loaded. Two
        // SkipNextTime calls in a row still skip just one show, and a skipped show raises no
        // event.
        if (isSkipNextTime)
        {
            isSkipNextTime = false;
            return;
        }
        if (!IsReady || isShowingAd) return;
        // Placement and flag are set before the SDK call because a report may arrive during it;
        // setting the flag afterwards would undo the reset made by an immediate display failure.
        adPlacement = placement;
        isShowingAd = true;
        sdk.ShowAppOpenAd(adUnitId, null, null);
    }

    public void Load()
    {
        if (isLoading) return;
        isLoading = true;
        sdk.LoadAppOpenAd(adUnitId);
    }

    public void SkipNextTime() => isSkipNextTime = true;
}
