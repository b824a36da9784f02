namespace Korva.Ads.Adapters;

/// <summary>
/// A medium rectangle that pretends to work: loading succeeds, a show pays an empty impression and a hide
/// reports a dismissal, so the screens that host one can be tried without a network.
/// </summary>
public sealed class NullMrecAdapter : IMrecAdapter
{
    private NullMrecAdapter() { }

    public static NullMrecAdapter Instance { get; } = new();

    /// <summary>The placement every dismissal reports; a show does not change it.</summary>
    public static AdPlacement LastPlacement { get; } = new("Unset");

    public event Action? OnLoadSucceeded;
#pragma warning disable CS0067 // never raised
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnExpanded;
#pragma warning restore CS0067
    public event Action<AdPlacement>? OnDismissed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public void Show(AdPlacement adPlacement) => OnImpressionSuccess?.Invoke(adPlacement, default);

    public void Hide() => OnDismissed?.Invoke(LastPlacement);

    public void Destroy() { }

    public void Load() => OnLoadSucceeded?.Invoke();
}
