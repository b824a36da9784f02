/*
 * Passes calls to a wrapped medium rectangle untouched and raises its events again as its own.
 * Each event travels from the wrapped adapter to a virtual handler hooked in the constructor, and
 * from there to the subscribers of this object.
 */
namespace Korva.Ads.Adapters;

/// <summary>A medium rectangle that wraps another; only its events can be extended.</summary>
public abstract class MrecDecorator : IMrecAdapter
{
    private readonly IMrecAdapter adapter;

    protected MrecDecorator(IMrecAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        // A virtual method group binds to the most derived override, so a subclass changes the
        // reaction by overriding and must not subscribe a second time.
        adapter.OnExpanded += ExpandedHandler;
        adapter.OnDismissed += DismissedHandler;
        adapter.OnLoadSucceeded += LoadSuccessHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnClicked += ClickedHandler;
    }

    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public void Show(AdPlacement adPlacement) => adapter.Show(adPlacement);

    public void Hide() => adapter.Hide();

    public void Destroy() => adapter.Destroy();

    public void Load() => adapter.Load();

    /// <summary>
    /// Raising the event is the base handler's whole job, so an override that leaves out the base
    /// call hides the event from outer subscribers.
    /// </summary>
    protected virtual void ExpandedHandler(AdPlacement adPlacement) => OnExpanded?.Invoke(adPlacement);

    protected virtual void DismissedHandler(AdPlacement adPlacement) => OnDismissed?.Invoke(adPlacement);

    protected virtual void LoadSuccessHandler() => OnLoadSucceeded?.Invoke();

    protected virtual void LoadFailedHandler(AdError adError) => OnLoadFailed?.Invoke(adError);

    protected virtual void ImpressionSuccessHandler(AdPlacement adPlacement, ImpressionData impressionData) =>
        OnImpressionSuccess?.Invoke(adPlacement, impressionData);

    protected virtual void ClickedHandler(AdPlacement adPlacement) => OnClicked?.Invoke(adPlacement);
}
