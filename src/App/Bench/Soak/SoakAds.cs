using Engine.Core;
using Engine.Loop;
using Games;
using Korva.Ads.Adapters;
using Korva.Ads.Simulation;

namespace App.Bench.Soak;

/// <summary>
/// The full-screen ads of a soak, as the game hears of them through its ad adapter: each interstitial and
/// rewarded video opened, closed, rewarded or failed, and the loads that failed by cause. It also plays the
/// player's part: a full-screen ad on the simulated network is closed a moment after its countdown ends (a
/// rewarded video only once it has paid its reward), as a player who watches every ad to its end would.
/// </summary>
public sealed class SoakAds : IFrameSystem
{
    /// <summary>Real seconds between an ad becoming closable and the close.</summary>
    public const float CloseAfterSeconds = 0.5f;

    private readonly World world;
    private IAdAdapter? adapter;
    private SimulatedAdScreen? screen;
    private SimulatedShow? closing;
    private float closableFor;

    public SoakAds(World world)
    {
        this.world = world;
        world.Loop.AddSystem(FramePhase.Update, this);
    }

    public int InterstitialsOpened { get; private set; }
    public int InterstitialsClosed { get; private set; }
    public int InterstitialShowFailures { get; private set; }
    public int RewardedOpened { get; private set; }
    public int RewardedClosed { get; private set; }
    public int Rewards { get; private set; }
    public int RewardedShowFailures { get; private set; }
    /// <summary>Loads that failed by the game's cause and the SDK's message (each SDK code has its own).</summary>
    public SortedDictionary<(AdErrorCode Code, string Message), int> LoadFailures { get; } = new();

    /// <summary>True while an interstitial or a rewarded video has opened and not closed.</summary>
    public bool OnScreen => InterstitialsOpened > InterstitialsClosed || RewardedOpened > RewardedClosed;

    /// <summary>Whether the game's rewarded video has one loaded.</summary>
    public bool RewardedReady => adapter?.RewardVideo.IsReady ?? false;

    public int LoadFailureCount => LoadFailures.Values.Sum();

    void IFrameSystem.Tick(FramePhase phase)
    {
        if (adapter is null) Subscribe();
        CloseWhenDone();
    }

    private void Subscribe()
    {
        if (world.Scene.FindFirstObjectByType<Context>(includeInactive: true) is not { IsAdsInitialized: true } context) return;
        adapter = context.AdAdapter;
        adapter.Interstitial.OnShowSucceeded += _ => InterstitialsOpened++;
        adapter.Interstitial.OnClosed += _ => InterstitialsClosed++;
        adapter.Interstitial.OnShowFailed += (_, _) => InterstitialShowFailures++;
        adapter.Interstitial.OnLoadFailed += Failed;
        adapter.RewardVideo.OnVideoOpened += _ => RewardedOpened++;
        adapter.RewardVideo.OnVideoClosed += _ => RewardedClosed++;
        adapter.RewardVideo.OnRewarded += _ => Rewards++;
        adapter.RewardVideo.OnShowFailed += (_, _) => RewardedShowFailures++;
        adapter.RewardVideo.OnLoadFailed += Failed;
        adapter.Banner.OnLoadFailed += Failed;
    }

    private void Failed(AdError error)
    {
        var key = (error.ErrorCode, error.Message ?? "");
        LoadFailures[key] = LoadFailures.GetValueOrDefault(key) + 1;
    }

    private void CloseWhenDone()
    {
        if (!OnScreen) return;
        if (screen is not { GameObject.IsDestroyed: false }) screen = world.Scene.FindFirstObjectByType<SimulatedAdScreen>(includeInactive: true);
        if (screen?.Network?.ActiveShow is not { } show) return;
        if (show != closing)
        {
            closing = show;
            closableFor = 0f;
        }
        var watched = show.Remaining <= 0f && (show.Format != SimulatedFormat.Rewarded || show.Rewarded);
        if (!watched || !show.CanClose) return;
        closableFor += world.Time.UnscaledDeltaTime;
        if (closableFor >= CloseAfterSeconds) show.Close();
    }

    public string Summary() =>
        $"interstitials {InterstitialsOpened} opened, {InterstitialsClosed} closed, {InterstitialShowFailures} failed to show; " +
        $"rewarded videos {RewardedOpened} opened, {RewardedClosed} closed, {Rewards} rewarded, {RewardedShowFailures} failed to show; " +
        $"loads failed {LoadFailureCount}" + (LoadFailures.Count == 0 ? "" : $" ({string.Join(", ", LoadFailures.GroupBy(f => f.Key.Code).Select(Causes))})");

    private static string Causes(IGrouping<AdErrorCode, KeyValuePair<(AdErrorCode Code, string Message), int>> code)
    {
        var count = code.Sum(f => f.Value);
        var causes = code.Count();
        return causes == 1 ? $"{code.Key} {count}" : $"{code.Key} {count} of {causes} causes";
    }
}
