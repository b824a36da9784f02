namespace Korva.Ads.Adapters;

/// <summary>
/// The aggregate the game shows ads through: one adapter per format. The format adapters are shared and may
/// be replaced through the setters, so fetch them through the properties at each use.
/// </summary>
public interface IAdAdapter
{
    IBannerAdapter Banner { get; }
    IInterstitialAdapter Interstitial { get; }
    IRewardVideoAdapter RewardVideo { get; }

    /// <summary>Null until set: not every ad stack serves app-open ads.</summary>
    IAppOpenAdapter? AppOpen { get; }

    /// <summary>Null until set: not every ad stack serves medium rectangles.</summary>
    IMrecAdapter? Mrec { get; }

    /// <summary>Starts the underlying network and calls back with true once it is ready.</summary>
    void Initialize(Action<bool>? onComplete);

    /// <summary>Tells the network the application paused or resumed.</summary>
    void SetPause(bool pause);

    void SetBanner(IBannerAdapter bannerAdapter);
    void SetInterstitial(IInterstitialAdapter interstitialAdapter);
    void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter);
    void SetAppOpen(IAppOpenAdapter appOpenAdapter);
    void SetMrec(IMrecAdapter mrecAdapter);
}
