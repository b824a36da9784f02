/*
 * Wraps an interstitial adapter and sends analytics records for what it reports. Each override
 * runs the base handler first, then logs a record built by AdStatusReports. Successful loads are
 * not overridden here, so a success record means an ad was shown, whereas a failure record can
 * come from a load or a show.
 */
using Korva.Ads.Adapters;
using Korva.Analytics.Tracking.Trackers;
using static Korva.Ads.Extensions.Tracking.Feature_AD_STATUS;

namespace Korva.Ads.Extensions.Tracking;

/// <summary>An interstitial that reports its shows, load failures and paid impressions, after its subscribers have heard them.</summary>
public sealed class TrackedInterstitial : InterstitialDecorator
{
    private readonly IAnalyticTracker tracker;

    public TrackedInterstitial(IAnalyticTracker tracker, IInterstitialAdapter adapter) : base(adapter) =>
        this.tracker = tracker ?? throw new ArgumentNullException(nameof(tracker));

    protected override void ShowSucceededHandler(AdPlacement placement)
    {
        base.ShowSucceededHandler(placement);
        tracker.LogEvent(AdStatusReports.Status(ACTION_NAME._force_ads, placement, succeeded: true, internet: true));
    }

    protected override void ShowFailedHandler(AdPlacement adPlacement, AdError error)
    {
        base.ShowFailedHandler(adPlacement, error);
        // A failed show is sent as _fail and _no whatever its error code, and its placement is the
        // error's, not the handler's argument.
        tracker.LogEvent(AdStatusReports.Status(ACTION_NAME._force_ads, error.Placement, succeeded: false, internet: false));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        // Unlike a failed show, a failed load has its internet flag worked out from the error
        // code.
        tracker.LogEvent(AdStatusReports.LoadFailed(ACTION_NAME._force_ads, error));
    }

    protected override void ImpressionSuccessHandler(AdPlacement adPlacement, ImpressionData impressionData)
    {
        base.ImpressionSuccessHandler(adPlacement, impressionData);
        tracker.LogEvent(AdStatusReports.Impression(impressionData));
    }
}
