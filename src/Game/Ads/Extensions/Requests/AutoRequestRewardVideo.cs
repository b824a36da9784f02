using Korva.Ads.Adapters;

namespace Korva.Ads.Extensions.Requests;

/// <summary>
/// A rewarded video that keeps one loaded: a failed load asks again through the strategy's delay; a close or
/// a failed show loads the next one at once.
/// </summary>
public sealed class AutoRequestRewardVideo : RewardVideoDecorator
{
    private readonly RequestLink requests;

    public AutoRequestRewardVideo(IRequestStrategy requestStrategy, IRewardVideoAdapter adapter) : base(adapter) =>
        requests = new RequestLink(requestStrategy, Load);

    public void SetRequestStrategy(IRequestStrategy strategy) => requests.Replace(strategy);

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        requests.Retry();
    }

    protected override void LoadSucceededHandler()
    {
        base.LoadSucceededHandler();
        requests.Succeeded();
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
}
