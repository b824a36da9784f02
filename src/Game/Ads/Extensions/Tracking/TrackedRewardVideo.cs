/*
 * Wraps a rewarded-video adapter and sends analytics records for what it reports. Each override
 * runs the base handler first, then logs a record built by AdStatusReports. Success is counted at
 * the reward rather than at the opening or closing, so a video closed without a reward sends no
 * status record.
 */
using Korva.Ads.Adapters;
using Korva.Analytics.Tracking.Trackers;
using static Korva.Ads.Extensions.Tracking.Feature_AD_STATUS;

namespace Korva.Ads.Extensions.Tracking;

/// <summary>A rewarded video that reports its rewards, failures and paid impressions, after its subscribers have heard them.</summary>
public sealed class TrackedRewardVideo : RewardVideoDecorator
{
    private readonly IAnalyticTracker tracker;

    public TrackedRewardVideo(IAnalyticTracker tracker, IRewardVideoAdapter adapter) : base(adapter) =>
        this.tracker = tracker ?? throw new ArgumentNullException(nameof(tracker));

    protected override void RewardHandler(RewardData rewardData)
    {
        base.RewardHandler(rewardData);
        // Only the placement is sent; the reward's identifier does not reach the tracker.
        tracker.LogEvent(AdStatusReports.Status(ACTION_NAME._ads_reward, rewardData.AdPlacement, succeeded: true, internet: true));
    }

    protected override void ShowFailedHandler(RewardData rewardData, AdError error)
    {
        base.ShowFailedHandler(rewardData, error);
        // The error code is not consulted for a failed show: the record is _fail and _no, under
        // the error's own placement.
        tracker.LogEvent(AdStatusReports.Status(ACTION_NAME._ads_reward, error.Placement, succeeded: false, internet: false));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        tracker.LogEvent(AdStatusReports.LoadFailed(ACTION_NAME._ads_reward, error));
    }

    protected override void ImpressionSuccessHandler(RewardData rewardData, ImpressionData impressionData)
    {
        base.ImpressionSuccessHandler(rewardData, impressionData);
        // Impressions are logged apart from rewards, so one show can send both records.
        tracker.LogEvent(AdStatusReports.Impression(impressionData));
    }
}
