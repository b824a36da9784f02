/*
 * Puts a layer around a rewarded video: readiness, loads and shows are forwarded, and the wrapped
 * adapter's events are raised again from here. The constructor hooks one virtual handler to each
 * event, so a subclass can react to any of them or hold one back by not calling the base. The
 * RewardData of a show passes through unchanged in both directions.
 */
namespace Korva.Ads.Adapters;

/// <summary>A rewarded video that wraps another; see <see cref="BannerDecorator"/> for how events travel.</summary>
public abstract class RewardVideoDecorator : IRewardVideoAdapter
{
    private readonly IRewardVideoAdapter adapter;

    protected RewardVideoDecorator(IRewardVideoAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnVideoClicked += VideoClickHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnRewarded += RewardHandler;
        adapter.OnVideoClosed += VideoClosedHandler;
        adapter.OnVideoOpened += VideoOpenedHandler;
        adapter.OnShowFailed += ShowFailedHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<RewardData, AdError>? OnShowFailed;
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnVideoClicked;
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => adapter.IsReady;

    /// <summary>
    /// An override that retries a failed load should call the base, which is what reaches the
    /// wrapped adapter.
    /// </summary>
    public virtual void Load() => adapter.Load();

    public virtual void Show(RewardData rewardData) => adapter.Show(rewardData);

    protected virtual void LoadSucceededHandler() => OnLoadSucceeded?.Invoke();

    protected virtual void ImpressionSuccessHandler(RewardData rewardData, ImpressionData impressionData) =>
        OnImpressionSuccess?.Invoke(rewardData, impressionData);

    protected virtual void VideoClickHandler(RewardData rewardData) => OnVideoClicked?.Invoke(rewardData);

    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);

    /// <summary>
    /// Do not rely on the close having come first or last: EditorRewardVideoAdapter raises the
    /// close and then the reward, while other adapters may do the reverse. State kept per show in a
    /// subclass has to survive whichever of the two arrives first.
    /// </summary>
    protected virtual void RewardHandler(RewardData rewardData) => OnRewarded?.Invoke(rewardData);

    protected virtual void VideoClosedHandler(RewardData rewardData) => OnVideoClosed?.Invoke(rewardData);

    protected virtual void VideoOpenedHandler(RewardData rewardData) => OnVideoOpened?.Invoke(rewardData);

    protected virtual void ShowFailedHandler(RewardData rewardData, AdError error) => OnShowFailed?.Invoke(rewardData, error);
}
