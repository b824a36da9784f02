namespace Korva.Ads.Adapters;

public interface IAppOpenAdapter
{
    event Action? OnLoadSucceeded;
    event Action<AdError>? OnLoadFailed;
    event Action<AdPlacement, AdError>? OnShowFailed;
    event Action<AdPlacement>? OnShowSucceeded;
    event Action<AdPlacement>? OnClicked;
    event Action<AdPlacement>? OnClosed;
    event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    bool IsReady { get; }

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    void Show(AdPlacement placement);

    void Load();

    /// <summary>Makes the next <see cref="Show"/> do nothing (for example right after a rewarded video).</summary>
    void SkipNextTime();
}
