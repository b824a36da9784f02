/*
 * Forwards load and show calls to a wrapped interstitial and raises that adapter's events again as
 * its own, so decorators can be stacked. The constructor ties one handler to each wrapped event,
 * and each handler passes its arguments on unchanged. A subclass steps in by overriding a call or
 * a handler and reaches the default behaviour through the base method.
 */
namespace Korva.Ads.Adapters;

/// <summary>An interstitial that wraps another; see <see cref="BannerDecorator"/> for how events travel.</summary>
public abstract class InterstitialDecorator : IInterstitialAdapter
{
    private readonly IInterstitialAdapter adapter;

    protected InterstitialDecorator(IInterstitialAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        // The virtual handlers are hooked here, before a subclass constructor body has run, so an
        // override must cope with an event that arrives before its own fields are assigned there.
        adapter.OnClosed += ClosedHandler;
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnShowSucceeded += ShowSucceededHandler;
        adapter.OnShowFailed += ShowFailedHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnClicked += ClickHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => adapter.IsReady;

    public virtual void Load() => adapter.Load();

    public virtual void Show(AdPlacement placement) => adapter.Show(placement);

    protected virtual void ClosedHandler(AdPlacement adPlacement) => OnClosed?.Invoke(adPlacement);

    protected virtual void LoadSucceededHandler() => OnLoadSucceeded?.Invoke();

    protected virtual void ImpressionSuccessHandler(AdPlacement adPlacement, ImpressionData impressionData) =>
        OnImpressionSuccess?.Invoke(adPlacement, impressionData);

    protected virtual void ShowSucceededHandler(AdPlacement placement) => OnShowSucceeded?.Invoke(placement);

    protected virtual void ShowFailedHandler(AdPlacement adPlacement, AdError error) => OnShowFailed?.Invoke(adPlacement, error);

    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);

    /// <summary>
    /// Private, unlike the other handlers: clicks always pass straight through and a subclass
    /// cannot intercept them.
    /// </summary>
    private void ClickHandler(AdPlacement placement) => OnClicked?.Invoke(placement);
}
