using Engine.Core;
using Engine.Logging;
using Games;
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Extensions.Requests;
using Korva.Ads.Extensions.Tracking;
using Korva.Analytics.Tracking.Trackers;
using Korva.Configs.Core;
using Velo.Utils;

namespace Korva.Ads.Release;

/// <summary>
/// The release build's ad stack: the mediation SDK behind the game's adapters (each format a mediation adapter
/// inside a tracking decorator inside an auto-request decorator), header bidding for the first banner and
/// interstitial, attribution and the revenue accumulator for every impression, and the ad counters.
/// </summary>
public sealed class ReleaseAds : IAttributionCallbacks
{
    /// <summary>Preferences key: revenue gathered since the threshold was last reached.</summary>
    public const string TroasCacheKey = "TroasCache";

    public const string TroasThresholdKey = "troas_threshold";

    private readonly World world;
    private readonly IAnalyticTracker tracker;
    private readonly IConfigProvider remoteConfig;
    private readonly Action restartInterstitialCooldown;
    private readonly IMediationSdk sdk;
    private readonly IHeaderBiddingSdk headerBidding;
    private readonly IAttributionSdk attribution;
    private readonly AdKeys keys;

    public ReleaseAds(World world, IAnalyticTracker tracker, IConfigProvider remoteConfig, Action restartInterstitialCooldown,
        IMediationSdk sdk, IHeaderBiddingSdk headerBidding, IAttributionSdk attribution, AdKeys keys)
    {
        this.keys = keys;
        bannerId = keys.BannerUnitId;
        interstitialId = keys.InterstitialUnitId;
        this.world = world;
        this.tracker = tracker;
        this.remoteConfig = remoteConfig;
        this.restartInterstitialCooldown = restartInterstitialCooldown;
        this.sdk = sdk;
        this.headerBidding = headerBidding;
        this.attribution = attribution;
        // The mediation network knows the player by this device's id; nothing had set it, so every player was "".
        if (world.Application.DeviceUniqueIdentifier.Length == 0) world.Application.DeviceUniqueIdentifier = DeviceUtils.GetDeviceId();
        Adapter = new MaxAdapter(sdk, keys.MediationSdkKey, world.Application.DeviceUniqueIdentifier);
    }

    public string bannerId;
    public string interstitialId;

    /// <summary>The first interstitial load still has to go through header bidding.</summary>
    public bool IsFirstLoad { get; private set; } = true;

    public MaxAdapter Adapter { get; }

    public void InitHeaderBidding()
    {
        headerBidding.Initialize(keys.HeaderBiddingAppKey);
        headerBidding.SetMediationNetwork(AdSettings.HeaderBiddingMediationNetwork);
    }

    public void InitApFlyer()
    {
        attribution.SetIsDebug(false);
        attribution.InitSdk(keys.AttributionDevKey, "", this);
        attribution.StartSdk();
        attribution.StartAdRevenue();
    }

    /// <summary>Starts the mediation SDK; <paramref name="onInitialized"/> runs once the stack is installed, however the start went.</summary>
    public void Start(Action onInitialized)
    {
        var bannerStrategy = new ExponentialCooldown(999, 2);
        var fullScreenStrategy = new ExponentialCooldown(999, 2);
        Adapter.Initialize(_ => Install(bannerStrategy, fullScreenStrategy, onInitialized));
    }

    private void Install(IRequestStrategy bannerStrategy, IRequestStrategy fullScreenStrategy, Action onInitialized)
    {
        var banner = new AutoRequestBanner(bannerStrategy, new TrackedBanner(tracker, new MaxBanner(sdk, bannerId)));
        var interstitial = new AutoRequestInterstitial(fullScreenStrategy, new TrackedInterstitial(tracker, new MaxInterstitial(sdk, interstitialId)));
        var video = new AutoRequestRewardVideo(fullScreenStrategy, new TrackedRewardVideo(tracker, new MaxRewardVideo(sdk, keys.RewardedUnitId)));
        Adapter.SetBanner(banner);
        Adapter.SetInterstitial(interstitial);
        Adapter.SetRewardVideo(video);

        banner.OnImpressionSuccess += LogImpression;
        interstitial.OnImpressionSuccess += (_, impression) => LogImpression(impression);
        video.OnImpressionSuccess += (_, impression) => LogImpression(impression);
        banner.OnLoadSucceeded += _ => Adapter.Banner.Show();
        interstitial.OnClosed += _ =>
        {
            restartInterstitialCooldown();
            LoadInterstitialAd();
        };
        video.OnVideoClosed += _ => Adapter.RewardVideo.Load();

        LoadAmazonBanner();
        Adapter.RewardVideo.Load();
        LoadInterstitialAd();

        interstitial.OnShowSucceeded += _ => CountInterstitial();
        video.OnRewarded += _ => CountReward();
        onInitialized();
    }

    /// <summary>A banner bid sized for the device, handed to the mediation SDK whatever the answer, then the banner.</summary>
    public void LoadAmazonBanner()
    {
        var (width, height, slot) = sdk.IsTablet ? (728, 90, keys.TabletBannerSlot) : (320, 50, keys.PhoneBannerSlot);
        headerBidding.RequestBannerBid(slot, width, height,
            bid =>
            {
                sdk.SetBannerLocalExtraParameter(bannerId, AdSettings.BidResponseParameter, bid);
                CreateMaxBannerAd();
            },
            error =>
            {
                sdk.SetBannerLocalExtraParameter(bannerId, AdSettings.BidErrorParameter, error);
                CreateMaxBannerAd();
            });
    }

    public void CreateMaxBannerAd() => Adapter.Banner.Load(new AdPlacement(AdSettings.BannerPlacement), BannerSize.Standard, BannerPosition.Bottom);

    /// <summary>The first load waits for an interstitial bid; every later one goes straight to the mediation SDK.</summary>
    public void LoadInterstitialAd()
    {
        if (!IsFirstLoad)
        {
            sdk.LoadInterstitial(interstitialId);
            return;
        }
        IsFirstLoad = false;
        headerBidding.RequestInterstitialBid(keys.InterstitialSlot,
            bid =>
            {
                sdk.SetInterstitialLocalExtraParameter(interstitialId, AdSettings.BidResponseParameter, bid);
                sdk.LoadInterstitial(interstitialId);
            },
            error =>
            {
                sdk.SetInterstitialLocalExtraParameter(interstitialId, AdSettings.BidErrorParameter, error);
                sdk.LoadInterstitial(interstitialId);
            });
    }

    /// <summary>Every paid impression goes into the revenue accumulator, then to attribution.</summary>
    private void LogImpression(ImpressionData impression)
    {
        LogTroasImpression(impression);
        LogAdsImpression(impression);
    }

    public void LogAdsImpression(ImpressionData impression) =>
        attribution.LogAdRevenue(
            new AdRevenueReport(AttributionMediationNetwork.ApplovinMax, impression.Currency ?? "", impression.Revenue),
            new Dictionary<string, string>
            {
                ["ad_unit"] = impression.AdUnit ?? "",
                ["ad_type"] = impression.AdFormat.ToString(),
            });

    /// <summary>
    /// Gathers revenue in the preferences until it reaches the configured threshold, then starts over. The
    /// threshold's event is not sent from the desktop build.
    /// </summary>
    public void LogTroasImpression(ImpressionData impression)
    {
        var prefs = world.Prefs;
        var sum = prefs.GetFloat(TroasCacheKey, 0f) + (float)impression.Revenue;
        var threshold = remoteConfig.GetValue(TroasThresholdKey).Float;
        prefs.SetFloat(TroasCacheKey, threshold <= sum ? 0f : sum);
        prefs.Save();
    }

    public void OnConversionDataSuccess(string conversionData) => Log.Info("[Attribution] Conversion data: " + conversionData);

    public void OnConversionDataFail(string error) => Log.Info("[Attribution] No conversion data: " + error);

    private void CountInterstitial()
    {
        ML_EVENT_TYPE? milestone = ++DataManager.InterstitialAdCount switch
        {
            7 => ML_EVENT_TYPE.fs_force_ad_success_7,
            13 => ML_EVENT_TYPE.fs_force_ad_success_13,
            16 => ML_EVENT_TYPE.fs_force_ad_success_16,
            20 => ML_EVENT_TYPE.fs_force_ad_success_20,
            _ => null,
        };
        if (milestone is { } e) tracker.LogMachineLearningEvent(new ML_EVENT { event_name = e });
    }

    private void CountReward()
    {
        ML_EVENT_TYPE? milestone = ++DataManager.RewardAdCount switch
        {
            1 => ML_EVENT_TYPE.fs_reward_ad_success_1,
            2 => ML_EVENT_TYPE.fs_reward_ad_success_2,
            3 => ML_EVENT_TYPE.fs_reward_ad_success_3,
            _ => null,
        };
        if (milestone is { } e) tracker.LogMachineLearningEvent(new ML_EVENT { event_name = e });
    }
}
