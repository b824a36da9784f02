/*
 * Adapts one medium-rectangle unit of the mediation SDK to the game's ad interface. The
 * constructor creates the unit and turns the SDK's reports into this class's events, while the
 * remaining methods pass the unit's identifier straight to the SDK. The SDK's reports do not carry
 * the game's placement, so Show stores it and the later click, expand, collapse, revenue and
 * load-failure events are stamped with it.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>A medium-rectangle unit of the mediation SDK, made at its place when the adapter is.</summary>
public sealed class MaxMrec : IMrecAdapter
{
    private readonly IMediationSdk sdk;
    private readonly string adUnitId;
    /// <summary>
    /// Holds its default value until the first Show, so a load that fails before then is reported
    /// with that default placement.
    /// </summary>
    private AdPlacement lastPlacement;

    public MaxMrec(IMediationSdk sdk, string adUnitId, MediationPosition position)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.adUnitId = adUnitId;
        sdk.CreateMRec(adUnitId, position);
        var reports = sdk.MRecs;
        reports.OnAdLoadedEvent += (_, _) => OnLoadSucceeded?.Invoke();
        reports.OnAdLoadFailedEvent += (_, error) => OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastPlacement, error.Code));
        reports.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(lastPlacement);
        reports.OnAdRevenuePaidEvent += (_, info) => OnImpressionSuccess?.Invoke(lastPlacement, MaxUtils.GetImpressionData(null, AdFormat.Mrec, info));
        reports.OnAdExpandedEvent += (_, _) => OnExpanded?.Invoke(lastPlacement);
        reports.OnAdCollapsedEvent += (_, _) => OnDismissed?.Invoke(lastPlacement);
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public void Show(AdPlacement adPlacement)
    {
        // Stored before the SDK call, so that a report raised during the call already carries the
        // new placement.
        lastPlacement = adPlacement;
        sdk.ShowMRec(adUnitId);
    }

    public void Hide() => sdk.HideMRec(adUnitId);

    public void Destroy() => sdk.DestroyMRec(adUnitId);

    public void Load() => sdk.LoadMRec(adUnitId);

    public void StopAutoRefresh() => sdk.StopMRecAutoRefresh(adUnitId);

    public void StartAutoRefresh() => sdk.StartMRecAutoRefresh(adUnitId);
}
