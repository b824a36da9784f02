/*
 * Sets the contract for medium rectangles, which has no readiness test or show-failure event, so
 * callers follow availability through the load events.
 */
namespace Korva.Ads.Adapters;

/// <summary>The medium-rectangle format.</summary>
public interface IMrecAdapter
{
    /// <summary>
    /// Load takes no placement, so neither load event carries one.
    /// </summary>
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;

    /// <summary>Collapsed or hidden.</summary>
    event Action<AdPlacement>? OnDismissed;
    event Action<AdPlacement>? OnClicked;

    /// <summary>Expanded to full screen.</summary>
    event Action<AdPlacement>? OnExpanded;
    event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    void Show(AdPlacement adPlacement);

    void Hide();

    void Destroy();

    void Load();
}
