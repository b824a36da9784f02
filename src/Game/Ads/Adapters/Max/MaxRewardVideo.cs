/*
 * Adapts one rewarded unit of the mediation SDK to the game's ad interface. The constructor
 * subscribes to the SDK's reports and translates each into an event of this class, with errors and
 * revenue converted by MaxUtils. Show stores the caller's reward data, and the show, click, close,
 * reward and revenue events hand that stored value back, which is how the game learns which reward
 * a report belongs to.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>A rewarded unit of the mediation SDK; every report is given the reward data of the last show.</summary>
public sealed class MaxRewardVideo : IRewardVideoAdapter
{
    private readonly IMediationSdk sdk;
    private readonly string unitId;
    /// <summary>
    /// Replaced by each Show and not cleared on close, so a later load failure still names the
    /// placement of the previous show; before the first show it is the default value.
    /// </summary>
    private RewardData lastKnownReward;

    public MaxRewardVideo(IMediationSdk sdk, string unitId)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.unitId = unitId;
        var reports = sdk.RewardedAds;
        reports.OnAdLoadedEvent += (_, _) => OnLoadSucceeded?.Invoke();
        reports.OnAdLoadFailedEvent += (_, error) => OnLoadFailed?.Invoke(MaxUtils.ParseErrorCode(lastKnownReward.AdPlacement, error.Code));
        reports.OnAdDisplayFailedEvent += (_, error, _) =>
            OnShowFailed?.Invoke(lastKnownReward, MaxUtils.ParseErrorCode(lastKnownReward.AdPlacement, error.Code));
        reports.OnAdDisplayedEvent += (_, _) => OnVideoOpened?.Invoke(lastKnownReward);
        reports.OnAdClickedEvent += (_, _) => OnVideoClicked?.Invoke(lastKnownReward);
        reports.OnAdHiddenEvent += (_, _) => OnVideoClosed?.Invoke(lastKnownReward);
        // The label and amount are the network's; the game's reward is the show's own.
        reports.OnAdReceivedRewardEvent += (_, _, _) => OnRewarded?.Invoke(lastKnownReward);
        reports.OnAdRevenuePaidEvent += (_, info) =>
            OnImpressionSuccess?.Invoke(lastKnownReward, MaxUtils.GetImpressionData(null, AdFormat.RewardedVideo, info));
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<RewardData, AdError>? OnShowFailed;
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnVideoClicked;
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess;

    /// <summary>
    /// Asks the SDK on every read; no ready state is kept here.
    /// </summary>
    public bool IsReady => sdk.IsRewardedAdReady(unitId);

    public void Load() => sdk.LoadRewardedAd(unitId);

    public void Show(RewardData rewardData)
    {
        // Must precede the SDK call, or a report raised during it would carry the previous show's
        // reward.
        lastKnownReward = rewardData;
        sdk.ShowRewardedAd(unitId, rewardData.AdPlacement.location, null);
    }
}
