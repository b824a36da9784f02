using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// A rewarded video that keeps one loaded: a failed load asks again through the strategy's delay; a close or
/// a failed show loads the next one at once.
/// </summary>
public sealed class AutoRequestRewardVideo : RewardVideoDecorator
{
    private readonly Action requestHandler;
    private IRequestStrategy requestStrategy;

    public AutoRequestRewardVideo(IRequestStrategy requestStrategy, IRewardVideoAdapter adapter) : base(adapter)
    {
        this.requestStrategy = requestStrategy ?? throw new ArgumentNullException(nameof(requestStrategy));
        requestHandler = RequestHandler;
        requestStrategy.OnRequest += requestHandler;
    }

    public void SetRequestStrategy(IRequestStrategy strategy)
    {
        ArgumentNullException.ThrowIfNull(strategy);
        requestStrategy.OnRequest -= requestHandler;
        requestStrategy = strategy;
        requestStrategy.OnRequest += requestHandler;
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requestStrategy.Request();
    }

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requestStrategy.MarkSuccess();
    }

    protected override void ShowFailedHandler(RewardData rewardData, AdError error)
    {
        base.ShowFailedHandler(rewardData, error);
        Load();
    }

    protected override void VideoClosedHandler(RewardData rewardData)
    {
        base.VideoClosedHandler(rewardData);
        Load();
    }

    private void RequestHandler() => Load();
}
