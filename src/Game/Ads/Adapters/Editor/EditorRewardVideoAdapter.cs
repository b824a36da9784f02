namespace Korva.Ads.Adapters;

/// <summary>
/// A rewarded video that is always ready and plays a whole paid show inside <see cref="Show"/>. The reward
/// comes after the close here, as some networks do it, so the game's handling of that order gets exercised.
/// </summary>
public sealed class EditorRewardVideoAdapter : IRewardVideoAdapter
{
    /// <summary>What every simulated show earns: ten cents from a made-up network.</summary>
    public static readonly ImpressionData Impression =
        new(AdPlatform.Unidentified, "EditorNetwork", "EditorAdUnit", "RewardVideo", AdFormat.RewardedVideo, "USD", 0.1);

    private EditorRewardVideoAdapter() { }

    public static EditorRewardVideoAdapter Instance { get; } = new();

    public event Action? OnLoadSucceeded;
#pragma warning disable CS0067 // a simulated show never fails and is never tapped
    public event Action<AdError>? OnLoadFailed;
    public event Action<RewardData, AdError>? OnShowFailed;
    public event Action<RewardData>? OnVideoClicked;
#pragma warning restore CS0067
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => true;

    public void Load() => OnLoadSucceeded?.Invoke();

    public void Show(RewardData rewardData)
    {
        OnVideoOpened?.Invoke(rewardData);
        OnImpressionSuccess?.Invoke(rewardData, Impression);
        OnVideoClosed?.Invoke(rewardData);
        OnRewarded?.Invoke(rewardData);
    }
}
