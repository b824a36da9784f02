/*
 * Follows ad revenue and bid requests from simulated ad events through a real analytics database
 * to the printed statistics table. Tracked ad wrappers write impressions straight to the store,
 * while attribution and header bidding reach it through the installed AnalyticsService. The store
 * is flushed and closed before AdStatsReader opens the same file, and AdStatsTable then formats
 * what was read. A second test uses a recording service to show that attribution needs its revenue
 * module started first.
 */
using Engine.Core;
using Game.Tests.Ads.Stack;
using Game.Tests.Services.Analytics;
using Korva.Ads.Adapters;
using Korva.Ads.Extensions.Tracking;
using Korva.Ads.Release;
using Korva.Ads.Simulation;
using Korva.Ads.Stats;
using Korva.Analytics.Service;
using Korva.Analytics.Storage;
using Korva.Analytics.Tracking.Firebase;
using Korva.Analytics.Tracking.Trackers;

namespace Game.Tests.Ads.Release;

// Header bidding and attribution write to the process-wide analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class AdStatsTests
{
    [Fact]
    public void Impressions_attributed_revenue_and_bid_requests_come_back_out_of_the_store_per_format()
    {
        using var db = new TempDatabase();
        using (var store = new AnalyticsStore(db.Path))
        {
            // Install returns the service it replaces. The finally block puts that one back before
            // the store is disposed, so the process-wide service never points at a closed store.
            var previous = AnalyticsService.Install(store);
            try
            {
                using var world = new World();
                var journal = new Journal();
                var banner = new ScriptedBanner(journal);
                var video = new ScriptedRewardVideo(journal);
                // Constructing the wrapper is enough to hook it to the banner's events, so the
                // result is discarded and the scripted banner is driven directly.
                _ = new TrackedBanner(new ReflectionTracker(new FirebaseTrackingProvider(store)), banner);
                _ = new TrackedRewardVideo(new ReflectionTracker(new FirebaseTrackingProvider(store)), video);
                var attribution = new SimulatedAttribution();
                attribution.InitSdk("key", "", null);
                attribution.StartSdk();
                // Without this third start call LogAdRevenue records nothing, and the attributed
                // columns below would be 0.
                attribution.StartAdRevenue();
                var bidding = new SimulatedHeaderBidding(world);

                // Each amount is reported twice, as a paid impression and as attributed revenue,
                // so Banner ends with 2 impressions and 0.0004 + 0.0006 = 0.001 in both revenue
                // columns.
                foreach (var revenue in new[] { 0.0004, 0.0006 })
                {
                    var impression = new ImpressionData(AdPlatform.Max, "n", "b1", "BANNER", AdFormat.Banner, "USD", revenue);
                    banner.Paid(impression);
                    attribution.LogAdRevenue(new AdRevenueReport(AttributionMediationNetwork.ApplovinMax, "USD", revenue),
                        new Dictionary<string, string> { ["ad_unit"] = "b1", ["ad_type"] = "Banner" });
                }
                // This impression is not passed to attribution, which is why RewardedVideo reads 1
                // impression and 0.02 revenue but 0 and 0 attributed.
                video.Paid(default, new ImpressionData(AdPlatform.Max, "n", "r1", "REWARDED", AdFormat.RewardedVideo, "USD", 0.02));
                bidding.RequestBannerBid("slot", 320, 50, _ => { }, _ => { });
                bidding.RequestInterstitialBid("slot", _ => { }, _ => { });
                // The events have to be written out before the file is read back; a flush that
                // does not finish within 30 seconds fails here rather than as wrong totals later.
                Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
            }
            finally
            {
                AnalyticsService.Install(previous);
            }
        }

        var stats = AdStatsReader.Read(db.Path);

        // Sums of doubles such as 0.0004 + 0.0006 need not equal 0.001 exactly, so both revenues
        // are rounded to six places before the records are compared.
        Assert.Equal(new[]
        {
            new AdFormatStats("Banner", 2, 0.001, 2, 0.001),
            new AdFormatStats("RewardedVideo", 1, 0.02, 0, 0),
        }, stats.Formats.Select(f => f with { Revenue = Math.Round(f.Revenue, 6), AttributedRevenue = Math.Round(f.AttributedRevenue, 6) }));
        Assert.Equal(new[] { ("banner 320x50", 1), ("interstitial", 1) }, stats.BidRequests);

        var text = new StringWriter();
        AdStatsTable.Write(text, stats);
        Assert.Equal(
            """
            ad format      impressions  revenue (USD)  attributed  attributed revenue
            Banner                   2          0.001           2               0.001
            RewardedVideo            1           0.02           0                   0
            Header-bidding requests: banner 320x50: 1, interstitial: 1

            """.ReplaceLineEndings(), text.ToString());
    }

    [Fact]
    public void Attribution_records_nothing_before_its_revenue_module_has_started()
    {
        var recording = new RecordingAnalyticsService();
        var previous = AnalyticsService.Install(recording);
        try
        {
            var attribution = new SimulatedAttribution();
            attribution.InitSdk("key", "", null);
            attribution.StartSdk();
            // InitSdk and StartSdk have run but StartAdRevenue has not, so this report must be
            // dropped without an event.
            attribution.LogAdRevenue(new AdRevenueReport(AttributionMediationNetwork.ApplovinMax, "USD", 1), new Dictionary<string, string>());

            Assert.Empty(recording.Events);
        }
        finally
        {
            AnalyticsService.Install(previous);
        }
    }
}
