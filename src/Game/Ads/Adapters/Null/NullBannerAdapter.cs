/*
 * Stands in for a banner where none is to be served, through one shared instance whose methods do
 * nothing.
 */
namespace Korva.Ads.Adapters;

/// <summary>A banner that never loads or shows; keeps subscribers but raises nothing.</summary>
public sealed class NullBannerAdapter : IBannerAdapter
{
    private NullBannerAdapter() { }

    public static NullBannerAdapter Instance { get; } = new();

#pragma warning disable CS0067 // never raised: nothing ever happens to a banner that does not exist
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067

    /// <summary>
    /// Reports neither success nor failure, so a retry that is driven by load failures never
    /// starts.
    /// </summary>
    public void Load(AdPlacement placement, BannerSize size, BannerPosition position) { }
    public void Show() { }
    public void Hide() { }
    public void Destroy() { }
}
