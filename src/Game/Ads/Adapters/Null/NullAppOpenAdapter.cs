/*
 * Stands in for an app-open ad where none is to be served: callers use one shared instance, find
 * it never ready, and may call its methods without any effect.
 */
namespace Korva.Ads.Adapters;

/// <summary>An app-open ad that is never ready.</summary>
public sealed class NullAppOpenAdapter : IAppOpenAdapter
{
    private NullAppOpenAdapter() { }

    public static NullAppOpenAdapter Instance { get; } = new();

#pragma warning disable CS0067 // never raised
    /// <summary>
    /// Subscribers are accepted but never called, so no caller may wait on one of these events to
    /// continue.
    /// </summary>
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067

    public bool IsReady => false;

    public void Show(AdPlacement placement) { }
    public void Load() { }
    public void SkipNextTime() { }
}
