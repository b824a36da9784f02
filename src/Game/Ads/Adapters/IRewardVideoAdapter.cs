namespace Korva.Ads.Adapters;

/// <remarks>
/// Every event of a show carries the <see cref="RewardData"/> given to that show. The reward may come before
/// or after the close, depending on the network.
/// </remarks>
public interface IRewardVideoAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<RewardData, AdError>? OnShowFailed;
    event Action<RewardData>? OnVideoOpened;
    event Action<RewardData>? OnVideoClosed;
    event Action<RewardData>? OnVideoClicked;
    event Action<RewardData>? OnRewarded;
    event Action<RewardData, ImpressionData>? OnImpressionSuccess;

    bool IsReady { get; }

    void Load();

    void Show(RewardData rewardData);
}
