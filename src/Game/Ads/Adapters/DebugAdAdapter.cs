/*
 * Keeps one replaceable ad object per format and hands it out through the properties. Each starts
 * as a shared inert instance, so a format can be read before its setter has run; a setter changes
 * only what later reads return.
 */
namespace Korva.Ads.Adapters;

/// <summary>The aggregate of development builds: every format inert until replaced, and ready at once.</summary>
public sealed class DebugAdAdapter : IAdAdapter
{
    public IBannerAdapter Banner { get; private set; } = NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial { get; private set; } = NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo { get; private set; } = NullRewardVideoAdapter.Instance;
    public IAppOpenAdapter? AppOpen { get; private set; } = NullAppOpenAdapter.Instance;
    public IMrecAdapter? Mrec { get; private set; } = NullMrecAdapter.Instance;

    /// <summary>
    /// Runs the callback synchronously, before Initialize returns, so whatever it relies on must be
    /// in place before the call; a null callback is skipped.
    /// </summary>
    public void Initialize(Action<bool>? onComplete) => onComplete?.Invoke(true);

    public void SetPause(bool pause) { }

    public void SetBanner(IBannerAdapter bannerAdapter) => Banner = bannerAdapter;
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) => Interstitial = interstitialAdapter;
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) => RewardVideo = rewardVideoAdapter;
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) => AppOpen = appOpenAdapter;
    public void SetMrec(IMrecAdapter mrecAdapter) => Mrec = mrecAdapter;
}
