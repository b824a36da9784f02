/*
 * Holds the current adapter of each format in front of one mediation SDK. The constructor hands
 * over the key and user id, Initialize starts the SDK, and the setters then swap in the real
 * format adapters.
 */
namespace Korva.Ads.Adapters.Max;

/// <summary>The release aggregate: the mediation SDK, with the format adapters the game installs once it is up.</summary>
public sealed class MaxAdapter : IAdAdapter
{
    private readonly IMediationSdk sdk;

    public MaxAdapter(IMediationSdk sdk, string sdkKey, string userId)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        sdk.SetSdkKey(sdkKey);
        sdk.SetUserId(userId);
    }

    /// <summary>
    /// Banner, interstitial and rewarded video start as placeholder instances, so they can be
    /// called before the real ones are set; the two optional formats below start as null and need a
    /// check.
    /// </summary>
    public IBannerAdapter Banner { get; private set; } = NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial { get; private set; } = NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo { get; private set; } = NullRewardVideoAdapter.Instance;
    public IAppOpenAdapter? AppOpen { get; private set; }
    public IMrecAdapter? Mrec { get; private set; }

    /// <summary>Calls back with true once the SDK has finished starting, whether or not it started well.</summary>
    public void Initialize(Action<bool>? onComplete)
    {
        // Subscribed before the start so that a report raised from inside InitializeSdk is not
        // missed. Each call of Initialize adds another subscription.
        sdk.OnSdkInitialized += _ => onComplete?.Invoke(true);
        sdk.InitializeSdk();
    }

    public void SetVerboseLogging(bool enabled) => sdk.SetVerboseLogging(enabled);

    public void SetTestDeviceIds(IReadOnlyList<string> ids) => sdk.SetTestDeviceAdvertisingIdentifiers(ids);

    public void SetPause(bool pause) { }

    /// <summary>
    /// Replaces only the reference: handlers attached to the previous adapter stay on that one.
    /// </summary>
    public void SetBanner(IBannerAdapter bannerAdapter) => Banner = bannerAdapter;
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) => Interstitial = interstitialAdapter;
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) => RewardVideo = rewardVideoAdapter;
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) => AppOpen = appOpenAdapter;
    public void SetMrec(IMrecAdapter mrecAdapter) => Mrec = mrecAdapter;
}
