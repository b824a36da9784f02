/*
 * Stands in for an interstitial where none is to be served, through one shared instance whose
 * methods do nothing and whose events stay silent.
 */
namespace Korva.Ads.Adapters;

/// <summary>An interstitial that never shows. <see cref="IsReady"/> can be set to exercise the game's ready checks.</summary>
public sealed class NullInterstitialAdapter : IInterstitialAdapter
{
    private NullInterstitialAdapter() { }

    public static NullInterstitialAdapter Instance { get; } = new();

#pragma warning disable CS0067 // never raised
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067

    /// <summary>
    /// False until set, and kept on the shared instance, so a change is seen by every holder; Show
    /// raises no event even when this is true.
    /// </summary>
    public bool IsReady { get; set; }

    public void Load() { }
    public void Show(AdPlacement placement) { }
}
