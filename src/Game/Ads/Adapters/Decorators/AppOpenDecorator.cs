/*
 * Passes calls down to the wrapped ad and its events back up. The constructor subscribes protected
 * handlers to the wrapped ad's events, and each handler raises the event of the same name here, so
 * a subclass changes behaviour by overriding a call or a handler.
 */
namespace Korva.Ads.Adapters;

/// <summary>An app-open ad that wraps another; see <see cref="BannerDecorator"/> for how events travel.</summary>
public abstract class AppOpenDecorator : IAppOpenAdapter
{
    private readonly IAppOpenAdapter adapter;

    protected AppOpenDecorator(IAppOpenAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        // The handlers are virtual, so these subscriptions reach a subclass's overrides. They are
        // attached before the subclass's constructor body runs, so an override cannot count on
        // fields set there if an event arrives that early.
        adapter.OnShowSucceeded += ShowSucceededHandler;
        adapter.OnShowFailed += ShowFailedHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnClosed += ClosedHandler;
        adapter.OnClicked += ClickedHandler;
        adapter.OnLoadSucceeded += LoadSuccessHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => adapter.IsReady;

    public virtual void Show(AdPlacement placement) => adapter.Show(placement);

    public virtual void Load() => adapter.Load();

    public virtual void SkipNextTime() => adapter.SkipNextTime();

    /// <summary>
    /// Only this class can raise its own events, so an override that leaves out the base call keeps
    /// the event from outside subscribers.
    /// </summary>
    protected virtual void ShowSucceededHandler(AdPlacement adPlacement) => OnShowSucceeded?.Invoke(adPlacement);

    protected virtual void ShowFailedHandler(AdPlacement placement, AdError error) => OnShowFailed?.Invoke(placement, error);

    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);

    protected virtual void ImpressionSuccessHandler(AdPlacement placement, ImpressionData impressionData) =>
        OnImpressionSuccess?.Invoke(placement, impressionData);

    protected virtual void ClosedHandler(AdPlacement placement) => OnClosed?.Invoke(placement);

    protected virtual void ClickedHandler(AdPlacement placement) => OnClicked?.Invoke(placement);

    protected virtual void LoadSuccessHandler() => OnLoadSucceeded?.Invoke();
}
