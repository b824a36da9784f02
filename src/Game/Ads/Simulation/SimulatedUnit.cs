using Engine.Rendering;
using Korva.Ads.Adapters.Max;

namespace Korva.Ads.Simulation;

public enum SimulatedFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
    MRec,
}

/// <summary>One ad unit as the simulated network keeps it: its loaded ad, and for banners and rectangles, its place on screen.</summary>
public sealed class SimulatedUnit(string id, SimulatedFormat format)
{
    public string Id { get; } = id;
    public SimulatedFormat Format { get; } = format;

    /// <summary>The ad that is ready to show, or null.</summary>
    public MediationAdInfo? Ad { get; internal set; }
    public bool IsLoading { get; internal set; }

    public bool Created { get; internal set; }
    public bool Visible { get; internal set; }
    public MediationPosition Position { get; internal set; }
    public Color BackgroundColor { get; internal set; } = new(1f, 1f, 1f);
    public string? Placement { get; internal set; }
    public bool AutoRefresh { get; internal set; } = true;
    public bool Expanded { get; internal set; }

    /// <summary>Seconds on screen since the last paid impression (banners and rectangles).</summary>
    internal float OnScreenSeconds { get; set; }

    public Dictionary<string, object?> LocalExtras { get; } = new(StringComparer.Ordinal);
}
