/*
 * Stands in for a rewarded video where none is to be served, through one shared instance whose
 * methods do nothing and whose events stay silent.
 */
namespace Korva.Ads.Adapters;

/// <summary>A rewarded video that never shows. <see cref="IsReady"/> can be set to exercise the game's ready checks.</summary>
public sealed class NullRewardVideoAdapter : IRewardVideoAdapter
{
    private NullRewardVideoAdapter() { }

    public static NullRewardVideoAdapter Instance { get; } = new();

#pragma warning disable CS0067 // never raised
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<RewardData, AdError>? OnShowFailed;
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnVideoClicked;
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067

    /// <summary>
    /// False until set, and kept on the shared instance, so a change is seen by every holder; even
    /// when true, Show grants no reward and reports no close.
    /// </summary>
    public bool IsReady { get; set; }

    public void Load() { }
    public void Show(RewardData rewardData) { }
}
