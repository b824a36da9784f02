using Korva.Ads.Adapters;

namespace Games;

/// <summary>
/// An interstitial that is always ready and plays a whole successful show inside <see cref="Show"/>:
/// on screen, paid, tapped, closed.
/// </summary>
public sealed class EditorInterstitialAdapter : IInterstitialAdapter
{
    private EditorInterstitialAdapter() { }

    public static EditorInterstitialAdapter Instance { get; } = new();

    public event Action? OnLoadSucceeded;
#pragma warning disable CS0067 // a simulated show never fails
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
#pragma warning restore CS0067
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public bool IsReady => true;

    public void Load() => OnLoadSucceeded?.Invoke();

    public void Show(AdPlacement placement)
    {
        OnShowSucceeded?.Invoke(placement);
        OnImpressionSuccess?.Invoke(placement, default);
        OnClicked?.Invoke(placement);
        OnClosed?.Invoke(placement);
    }
}
