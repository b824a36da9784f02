/*
 * Maps one interstitial unit of the SDK onto the interstitial contract, keeping no loading or
 * showing state of its own. Show records the placement and the constructor's handlers attach it to
 * the reports that follow.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>An interstitial unit of the mediation SDK; every report is given the placement of the last show.</summary>
public sealed class MaxInterstitial : IInterstitialAdapter
{
    private readonly IMediationSdk sdk;
    private readonly string unitId;
    /// <summary>
    /// SDK reports name the unit but not the game's placement, hence this copy. A load failure
    /// carries it too: after a show for placement A, a failed reload is reported with A, and before
    /// any show with the default value.
    /// </summary>
    private AdPlacement lastKnownPlacement;

    public MaxInterstitial(IMediationSdk sdk, string unitId)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.unitId = unitId;
        var reports = sdk.Interstitials;
        reports.OnAdLoadedEvent += (_, _) => OnLoadSucceeded?.Invoke();
        reports.OnAdLoadFailedEvent += (_, error) => OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
        reports.OnAdDisplayFailedEvent += (_, error, _) => OnShowFailed?.Invoke(lastKnownPlacement, MaxUtils.ParseErrorCode(lastKnownPlacement, error.Code));
        reports.OnAdDisplayedEvent += (_, _) => OnShowSucceeded?.Invoke(lastKnownPlacement);
        reports.OnAdHiddenEvent += (_, _) => OnClosed?.Invoke(lastKnownPlacement);
        reports.OnAdClickedEvent += (_, _) => OnClicked?.Invoke(lastKnownPlacement);
        reports.OnAdRevenuePaidEvent += (_, info) =>
            OnImpressionSuccess?.Invoke(lastKnownPlacement, MaxUtils.GetImpressionData(null, AdFormat.Interstitial, info));
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    /// <summary>
    /// Asked of the SDK at each read, so the answer can change between two reads.
    /// </summary>
    public bool IsReady => sdk.IsInterstitialReady(unitId);

    public void Load() => sdk.LoadInterstitial(unitId);

    /// <remarks>Not checked for readiness: the SDK answers a show without an ad with a display failure.</remarks>
    public void Show(AdPlacement placement)
    {
        // Must precede the SDK call: a display failure raised from inside it would otherwise be
        // reported with the previous placement.
        lastKnownPlacement = placement;
        sdk.ShowInterstitial(unitId, placement.location, null);
    }
}
