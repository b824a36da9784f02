namespace Korva.Ads.Adapters;

/// <summary>
/// Base of aggregates that wrap another one: everything is passed to the wrapped aggregate, and only the
/// start-up can be changed (for example to bring up an SDK before the wrapped networks).
/// </summary>
public abstract class AdapterDecorator : IAdAdapter
{
    private readonly IAdAdapter adapter;

    protected AdapterDecorator(IAdAdapter adapter) => this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));

    public IBannerAdapter Banner => adapter.Banner;
    public IInterstitialAdapter Interstitial => adapter.Interstitial;
    public IRewardVideoAdapter RewardVideo => adapter.RewardVideo;
    public IAppOpenAdapter? AppOpen => adapter.AppOpen;
    public IMrecAdapter? Mrec => adapter.Mrec;

    public virtual void Initialize(Action<bool>? onComplete) => adapter.Initialize(onComplete);

    public void SetPause(bool pause) => adapter.SetPause(pause);
    public void SetBanner(IBannerAdapter bannerAdapter) => adapter.SetBanner(bannerAdapter);
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) => adapter.SetInterstitial(interstitialAdapter);
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) => adapter.SetRewardVideo(rewardVideoAdapter);
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) => adapter.SetAppOpen(appOpenAdapter);
    public void SetMrec(IMrecAdapter mrecAdapter) => adapter.SetMrec(mrecAdapter);
}
