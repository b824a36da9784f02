namespace Korva.Ads.Adapters;

/// <summary>
/// A banner that wraps another: calls go through, events come back out as this banner's own through a
/// handler per event that a subclass extends (calling the base first, so outer subscribers hear it first).
/// </summary>
public abstract class BannerDecorator : IBannerAdapter
{
    private readonly IBannerAdapter adapter;

    protected BannerDecorator(IBannerAdapter adapter)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        adapter.OnImpressionSuccess += ImpressionSuccessHandler;
        adapter.OnLoadSucceeded += LoadSucceededHandler;
        adapter.OnLoadFailed += LoadFailedHandler;
    }

    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    /// <summary>The arguments of the last <see cref="Load"/>, for a retry that asks for the same banner again.</summary>
    protected AdPlacement LastPlacement { get; private set; }
    protected BannerSize LastSize { get; private set; } = BannerSize.Standard;
    protected BannerPosition LastPosition { get; private set; } = BannerPosition.Top;

    public virtual void Load(AdPlacement placement, BannerSize size, BannerPosition position)
    {
        LastPlacement = placement;
        LastSize = size;
        LastPosition = position;
        adapter.Load(placement, size, position);
    }

    public virtual void Show() => adapter.Show();

    public virtual void Hide() => adapter.Hide();

    public void Destroy() => adapter.Destroy();

    protected virtual void ImpressionSuccessHandler(ImpressionData impressionData) => OnImpressionSuccess?.Invoke(impressionData);

    protected virtual void LoadSucceededHandler(AdPlacement placement) => OnLoadSucceeded?.Invoke(placement);

    protected virtual void LoadFailedHandler(AdError error) => OnLoadFailed?.Invoke(error);
}
