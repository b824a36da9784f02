/*
 * Drives ReleaseAds, the release build's ad stack, against a simulated mediation network, header
 * bidding and attribution in one headless world. Each test starts what it needs, steps game time
 * so that loads, shows and closes can happen, and then inspects the network's units, the recorded
 * analytics events, the tracker or the preferences. Bid and attribution events arrive through the
 * process-wide analytics service, which the constructor replaces and Dispose restores.
 */
using Games;
using Engine.Core;
using Engine.Logging;
using Game.Tests.Ads.Stack;
using Korva.Ads.Adapters;
using Korva.Ads.Release;
using Korva.Ads.Simulation;
using Korva.Analytics.Service;
using Korva.Configs.Core;

namespace Game.Tests.Ads.Release;

// Header bidding and attribution write to the process-wide analytics service.
[Collection(ServiceRegistryCollection.Name)]
public sealed class ReleaseAdsTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly IAnalyticsService previousAnalytics;
    private readonly RecordingAnalyticsService analytics = new();
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly Journal journal = new();
    private readonly JournalTracker tracker;
    /// <summary>
    /// Each key has its own recognisable value, so a bid sent with the wrong slot shows up in the
    /// recorded event.
    /// </summary>
    private static readonly AdKeys Keys = new()
    {
        MediationSdkKey = "sdk-key", BannerUnitId = "banner-unit", InterstitialUnitId = "interstitial-unit", RewardedUnitId = "rewarded-unit",
        HeaderBiddingAppKey = "bidding-app", PhoneBannerSlot = "phone-slot", TabletBannerSlot = "tablet-slot", InterstitialSlot = "interstitial-slot",
        AttributionDevKey = "dev-key",
    };

    private readonly NullConfigProvider config = new();
    private readonly SimulatedMediationNetwork network;
    private readonly SimulatedAttribution attribution = new();
    private readonly ReleaseAds ads;
    private int cooldownRestarts;
    private bool initialized;

    public ReleaseAdsTests()
    {
        previousAnalytics = AnalyticsService.Install(analytics);
        world = new World(log);
        tracker = new JournalTracker(journal);
        // The revenue test relies on this threshold of 1.0.
        config.SetDefaultValues(new ConfigBlueprint().SetFloat(ReleaseAds.TroasThresholdKey, 1.0f));
        // Loads take half a second, which leaves a gap in which a banner can be destroyed while
        // its load is still under way.
        network = new SimulatedMediationNetwork(world, new SimulatedNetworkSettings { LoadLatencySeconds = 0.5 });
        // The callback only counts, so a test can tell how often the stack asked for the
        // interstitial cooldown to restart.
        ads = new ReleaseAds(world, tracker, config, () => cooldownRestarts++, network, new SimulatedHeaderBidding(world), attribution, Keys);
    }

    public void Dispose()
    {
        world.Dispose();
        AnalyticsService.Install(previousAnalytics);
    }

    private IAdAdapter Adapter => ads.Adapter;

    /// <summary>
    /// Measures unscaled time, so the loop ends even if something sets the time scale to 0.
    /// </summary>
    private void Run(double seconds)
    {
        var end = world.Time.UnscaledTime + seconds;
        while (world.Time.UnscaledTime < end) world.Loop.Step(Step);
    }

    /// <summary>
    /// Header bidding and attribution are started before the mediation stack, so its first loads
    /// can carry bids and its first impression can be attributed. Two seconds leave room for the
    /// network start and the half-second loads.
    /// </summary>
    private void StartAll()
    {
        ads.InitHeaderBidding();
        ads.InitApFlyer();
        ads.Start(() => initialized = true);
        Run(2);
    }

    private IEnumerable<RecordingAnalyticsService.Event> Named(string name) => analytics.Events.Where(e => e.Name == name);

    [Fact]
    public void The_network_knows_the_player_by_the_device_id()
    {
        // The id is in place once ReleaseAds has been constructed; no start call or loop step is
        // needed.
        Assert.Equal(Velo.Utils.DeviceUtils.GetDeviceId(), network.UserId);
        Assert.Matches("^[0-9a-f]{16}$", network.UserId);
        Assert.Equal(network.UserId, world.Application.DeviceUniqueIdentifier);
    }

    [Fact]
    public void Once_the_network_has_started_the_banner_shows_and_both_full_screen_formats_are_loaded()
    {
        ads.Start(() => initialized = true);
        Assert.False(initialized);
        // Until the network is up the adapter hands out the null interstitial, so code that keeps
        // a reference from before the start would keep the silent one.
        Assert.Same(NullInterstitialAdapter.Instance, Adapter.Interstitial);

        Run(2);

        Assert.True(initialized);
        Assert.True(Adapter.Interstitial.IsReady);
        Assert.True(Adapter.RewardVideo.IsReady);
        var banner = Assert.IsType<SimulatedUnit>(network.VisibleUnit(SimulatedFormat.Banner));
        Assert.Equal(("Bottom", Korva.Ads.Adapters.Max.MediationPosition.BottomCenter), (banner.Placement, banner.Position));
    }

    [Fact]
    public void Only_the_first_interstitial_load_goes_through_a_bid_and_the_banner_asks_for_the_phone_size()
    {
        StartAll();
        var interstitialUnit = network.Unit(ads.interstitialId)!;
        // The bid response travels to the network as a local extra of the unit, which shows that
        // the load waited for the bid.
        Assert.StartsWith("bid-", (string)interstitialUnit.LocalExtras[AdSettings.BidResponseParameter]!);
        Assert.StartsWith("bid-", (string)network.Unit(ads.bannerId)!.LocalExtras[AdSettings.BidResponseParameter]!);
        Assert.False(ads.IsFirstLoad);

        Adapter.Interstitial.Show(new AdPlacement("LevelComplete"));
        // Runs past the length of the ad so that it can be closed, then closes it by hand.
        Run(network.Settings.InterstitialSeconds + 0.5);
        network.ActiveShow!.Close();
        Run(2);

        Assert.True(Adapter.Interstitial.IsReady);
        // By now the interstitial has loaded twice, yet there is just one interstitial request:
        // the reload after the close went straight to the network. An interstitial bid carries no
        // size, hence 0 by 0.
        Assert.Equal(new[]
        {
            $"hb_bid_request: ad_format=banner, slot_id={Keys.PhoneBannerSlot}, width=320, height=50",
            $"hb_bid_request: ad_format=interstitial, slot_id={Keys.InterstitialSlot}, width=0, height=0",
        }, Named(SimulatedHeaderBidding.BidRequestEvent).Select(e => e.ToString()));
        // One interstitial was shown and closed, and that restarts the cooldown once.
        Assert.Equal(1, cooldownRestarts);
    }

    [Fact]
    public void A_tablet_asks_for_the_wide_banner_bid()
    {
        // The tablet flag belongs to the network's settings, so this test builds its own world,
        // network and stack beside the phone ones.
        using var tabletWorld = new World(log);
        var tablet = new SimulatedMediationNetwork(tabletWorld, new SimulatedNetworkSettings { IsTablet = true });
        var tabletAds = new ReleaseAds(tabletWorld, tracker, config, () => { }, tablet, new SimulatedHeaderBidding(tabletWorld), attribution, Keys);

        tabletAds.LoadAmazonBanner();

        // The request is recorded during the call, without a loop step. The phone stack from the
        // constructor was never started, so it adds no second one.
        var request = Assert.Single(Named(SimulatedHeaderBidding.BidRequestEvent));
        Assert.Equal((728L, 90L, Keys.TabletBannerSlot), ((long)request["width"]!, (long)request["height"]!, (string)request["slot_id"]!));
    }

    [Fact]
    public void Every_impression_reaches_attribution_with_its_unit_and_format()
    {
        StartAll();

        var events = Named(SimulatedAttribution.AdRevenueEvent).ToList();
        // Both full-screen formats are loaded but not shown, so the visible banner is the one
        // source of revenue.
        var banner = Assert.Single(events);
        Assert.Equal(("ApplovinMax", "USD", ads.bannerId, "Banner"),
            ((string)banner["monetization_network"]!, (string)banner["currency"]!, (string)banner["ad_unit"]!, (string)banner["ad_type"]!));
        Assert.True((double)banner["revenue"]! > 0);
        Assert.False(attribution.IsDebug);
        Assert.Equal((Keys.AttributionDevKey, ""), (attribution.DevKey, attribution.AppId));
    }

    [Fact]
    public void Revenue_gathers_in_the_preferences_until_the_threshold_and_then_starts_over()
    {
        world.Prefs.SetFloat(ReleaseAds.TroasCacheKey, 0.5f);
        var impression = new ImpressionData(AdPlatform.Max, "n", "u", "INTER", AdFormat.Interstitial, "USD", 0.3);

        // 0.5 + 0.3 = 0.8 stays below the threshold of 1.0, so the sum is kept in the preferences.
        ads.LogTroasImpression(impression);
        Assert.Equal(0.8f, world.Prefs.GetFloat(ReleaseAds.TroasCacheKey), 5);

        // 0.8 + 0.3 = 1.1 passes the threshold. The sum restarts at 0, and the 0.1 above the
        // threshold is not carried over.
        ads.LogTroasImpression(impression);
        Assert.Equal(0f, world.Prefs.GetFloat(ReleaseAds.TroasCacheKey));
    }

    [Fact]
    public void Interstitial_shows_and_rewards_are_counted_with_their_milestone_events()
    {
        StartAll();
        // The counters are set just short of the values under test, so one show of each format
        // takes them to 7 and 1 and raises the events named after those counts.
        DataManager.InterstitialAdCount = 6;
        DataManager.RewardAdCount = 0;

        Adapter.Interstitial.Show(new AdPlacement("LevelComplete"));
        Run(network.Settings.InterstitialSeconds + 0.5);
        network.ActiveShow!.Close();
        Run(1);
        Adapter.RewardVideo.Show(default);
        Run(network.Settings.RewardedSeconds + 0.5);
        network.ActiveShow!.Close();
        Run(1);

        Assert.Equal((7, 1), (DataManager.InterstitialAdCount, DataManager.RewardAdCount));
        var ml = tracker.MachineLearning.Select(e => e.event_name.ToString());
        Assert.Equal(new[] { "fs_force_ad_success_7", "fs_reward_ad_success_1" }, ml);
    }

    [Fact]
    public void A_banner_load_that_comes_back_after_the_banner_was_destroyed_does_not_bring_it_back()
    {
        StartAll();
        var banner = Adapter.Banner;
        banner.Destroy();
        // Starts a new load, which the next line overtakes by destroying the banner before the
        // half second has passed. The two seconds that follow let the late answer arrive, and it
        // must leave neither a unit nor a warning behind.
        ads.CreateMaxBannerAd();
        banner.Destroy();

        Run(2);

        Assert.Null(network.VisibleUnit(SimulatedFormat.Banner));
        Assert.Null(network.Unit(ads.bannerId));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
