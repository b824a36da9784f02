/*
 * Stands in for a bidding service by recording each request and then posting an answer, so
 * callbacks run after the request call has returned. Initialize has to come before a request,
 * because a request made without an app key is still recorded but answered through onError.
 */
using Engine.Core;
using Korva.Ads.Release;
using Korva.Analytics.Service;

namespace Korva.Ads.Simulation;

/// <summary>
/// The desktop's header bidding: every bid request it receives is written to the analytics store
/// ("hb_bid_request" with the format, slot and size), and answered with a bid on the main thread.
/// </summary>
public sealed class SimulatedHeaderBidding(World world) : IHeaderBiddingSdk
{
    public const string BidRequestEvent = "hb_bid_request";

    /// <summary>
    /// Numbers the bids across both formats, so two bids for the same slot still differ; failed
    /// requests do not advance it.
    /// </summary>
    private int bids;

    public string? AppKey { get; private set; }
    public string? MediationNetwork { get; private set; }

    public void Initialize(string appKey) => AppKey = appKey;

    public void SetMediationNetwork(string network) => MediationNetwork = network;

    public void RequestBannerBid(string slotId, int width, int height, Action<string> onBid, Action<string> onError)
    {
        Record("banner", slotId, width, height);
        Answer(slotId, onBid, onError);
    }

    public void RequestInterstitialBid(string slotId, Action<string> onBid, Action<string> onError)
    {
        // An interstitial request carries no size, so it is recorded as 0 x 0.
        Record("interstitial", slotId, 0, 0);
        Answer(slotId, onBid, onError);
    }

    private static void Record(string format, string slotId, int width, int height) =>
        AnalyticsService.LogEvent(BidRequestEvent,
            AnalyticsParameter.Text("ad_format", format),
            AnalyticsParameter.Text("slot_id", slotId),
            AnalyticsParameter.Integer("width", width),
            AnalyticsParameter.Integer("height", height));

    private void Answer(string slotId, Action<string> onBid, Action<string> onError)
    {
        // Decided at request time, not when the answer is delivered, so initialising in between
        // does not rescue the request. The first bid for slot "s" is "bid-1-s".
        var answer = AppKey is null ? null : $"bid-{++bids}-{slotId}";
        world.Context.Post(_ =>
        {
            if (answer is null) onError("Header bidding was not initialised.");
            else onBid(answer);
        }, null);
    }
}
