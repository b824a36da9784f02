namespace Korva.Ads.Adapters;

/// <remarks>
/// Events may be raised from inside <see cref="Load"/> or <see cref="Show"/>. <see cref="Show"/> never blocks:
/// test <see cref="IsReady"/> first and treat the absence of further events as no ad shown.
/// </remarks>
public interface IInterstitialAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<AdPlacement, AdError>? OnShowFailed;
    event Action<AdPlacement>? OnShowSucceeded;
    event Action<AdPlacement>? OnClicked;
    event Action<AdPlacement>? OnClosed;
    event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    /// <summary>An ad is loaded and can be shown now.</summary>
    bool IsReady { get; }

    void Load();

    void Show(AdPlacement placement);
}
