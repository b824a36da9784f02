/*
 * Wraps a banner adapter and sends analytics records for what it reports. Each override first lets
 * the base handler run, then has AdStatusReports build a record and passes it to the tracker.
 */
using Korva.Ads.Adapters;
using Korva.Analytics.Tracking.Trackers;
using static Korva.Ads.Extensions.Tracking.Feature_AD_STATUS;

namespace Korva.Ads.Extensions.Tracking;

/// <summary>A banner that reports its load results and paid impressions, after its subscribers have heard them.</summary>
public sealed class TrackedBanner : BannerDecorator
{
    private readonly IAnalyticTracker tracker;

    public TrackedBanner(IAnalyticTracker tracker, IBannerAdapter adapter) : base(adapter) =>
        this.tracker = tracker ?? throw new ArgumentNullException(nameof(tracker));

    protected override void LoadSucceededHandler(AdPlacement placement)
    {
        // The base call comes first throughout this class; if it throws, the record is not sent.
        base.LoadSucceededHandler(placement);
        tracker.LogEvent(AdStatusReports.Status(ACTION_NAME._banner, placement, succeeded: true, internet: true));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        // The placement comes from the error itself, and the internet flag from its code:
        // NoInternet, for one, is sent as _no.
        tracker.LogEvent(AdStatusReports.LoadFailed(ACTION_NAME._banner, error));
    }

    protected override void ImpressionSuccessHandler(ImpressionData impressionData)
    {
        base.ImpressionSuccessHandler(impressionData);
        tracker.LogEvent(AdStatusReports.Impression(impressionData));
    }
}
