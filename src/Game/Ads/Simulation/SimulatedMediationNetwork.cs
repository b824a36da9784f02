/*
 * Simulates an ad network around a table of units keyed by ad unit id. A load sets a timer; Tick
 * runs it when due, and a random draw decides between an ad stored on the unit and a failure.
 * Full-screen shows take that ad off the unit and become ActiveShow, which Tick advances until
 * EndShow clears it, while banners and rectangles keep their ad and may refresh it. Outcomes are
 * reported through the MediationFormatReports of the unit's format, by way of Deliver. The
 * on-screen component is created on demand and reads its state from here.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Rendering;
using Korva.Ads.Adapters.Max;

namespace Korva.Ads.Simulation;

/// <summary>
/// The desktop's mediation network: it fills, fails and pays as its settings say, with the game's own ads,
/// and shows them on screen (<see cref="SimulatedAdScreen"/>). Loads take time in the loop's real time, and
/// every report is posted to the world's main-thread queue, so it arrives inside a frame, after the call
/// that caused it has returned.
/// </summary>
public sealed class SimulatedMediationNetwork : IMediationSdk, IFrameSystem
{
    /// <summary>A show asked for while another full-screen ad is on screen.</summary>
    public const int AlreadyShowingCode = -23;

    /// <summary>A show asked for with nothing loaded.</summary>
    public const int NotReadyCode = -24;

    public const string NetworkName = "Puzzle House Ads";

    private readonly World world;
    private readonly Random random;
    /// <summary>
    /// One table for all formats, so an id belongs to the format it was first used with.
    /// </summary>
    private readonly Dictionary<string, SimulatedUnit> units = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in the order the timers were set, which Tick relies on when several fall due together.
    /// </summary>
    private readonly List<(double Due, Action Run)> timers = new();
    /// <summary>
    /// Scratch list for Tick, kept as a field to avoid an allocation each frame.
    /// </summary>
    private readonly List<Action> dueNow = new();
    private bool initialized;
    private bool verbose;
    private SimulatedAdScreen? screen;

    public SimulatedMediationNetwork(World world, SimulatedNetworkSettings? settings = null)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        Settings = settings ?? new SimulatedNetworkSettings();
        // One generator serves fills, error codes, display failures and revenue, so a given seed
        // repeats a run only if the calls come in the same order. An added draw shifts every later
        // result.
        random = new Random(Settings.Seed);
        // Tick is what runs the timers; without this registration, loads with a latency would
        // never finish and shows would never advance.
        world.Loop.AddSystem(FramePhase.Update, this);
    }

    public SimulatedNetworkSettings Settings { get; }

    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public IReadOnlyList<string> TestDevices { get; private set; } = [];

    /// <summary>The full-screen ad on screen, or null.</summary>
    public SimulatedShow? ActiveShow { get; private set; }

    /// <summary>
    /// A live view of the table, so do not create units while enumerating it.
    /// </summary>
    public IReadOnlyCollection<SimulatedUnit> Units => units.Values;

    /// <summary>What this network draws, once it has had something to show (remade if a scene change took it).</summary>
    public SimulatedAdScreen? Screen => screen is { GameObject.IsDestroyed: false } ? screen : null;

    /// <summary>Whether the screen of this network should draw (tools that picture the game keep it).</summary>
    public bool ShowsOnScreen { get; set; } = true;

    public bool IsTablet => Settings.IsTablet;

    public event Action<SdkConfiguration>? OnSdkInitialized;

    public MediationFormatReports Banners { get; } = new();
    public MediationFormatReports Interstitials { get; } = new();
    public MediationFormatReports RewardedAds { get; } = new();
    public MediationFormatReports AppOpenAds { get; } = new();
    public MediationFormatReports MRecs { get; } = new();

    public SimulatedUnit? Unit(string adUnitId) => units.GetValueOrDefault(adUnitId);

    /// <summary>The first unit of the format that is on screen with an ad in it, or null.</summary>
    public SimulatedUnit? VisibleUnit(SimulatedFormat format)
    {
        foreach (var unit in units.Values)
            if (unit.Format == format && unit.Visible && unit.Ad is not null) return unit;
        return null;
    }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void SetUserId(string userId) => UserId = userId;
    public void SetVerboseLogging(bool enabled) => verbose = enabled;
    /// <summary>
    /// Copied, so later changes to the caller's list have no effect here.
    /// </summary>
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers) => TestDevices = advertisingIdentifiers.ToArray();

    /// <summary>
    /// Later calls are ignored and bring no second report. The event is read when the posted report
    /// runs, so a handler added just after this call is still reached, even with no latency.
    /// </summary>
    public void InitializeSdk()
    {
        if (initialized) return;
        initialized = true;
        After(Settings.InitLatencySeconds, () => Deliver(() => OnSdkInitialized?.Invoke(new SdkConfiguration(true, Settings.IsTablet))));
    }

    // Banners

    public void CreateBanner(string adUnitId, MediationPosition position)
    {
        // UnitOf may return a unit that already exists, because its placement, colour or extras
        // can be set before the banner is created.
        var unit = UnitOf(adUnitId, SimulatedFormat.Banner);
        unit.Created = true;
        unit.Position = position;
        StartLoad(unit);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => UnitOf(adUnitId, SimulatedFormat.Banner).BackgroundColor = color;
    public void SetBannerPlacement(string adUnitId, string? placement) => UnitOf(adUnitId, SimulatedFormat.Banner).Placement = placement;
    public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => UnitOf(adUnitId, SimulatedFormat.Banner).LocalExtras[key] = value;

    public void ShowBanner(string adUnitId) => SetVisible(UnitOf(adUnitId, SimulatedFormat.Banner), true);
    public void HideBanner(string adUnitId) => SetVisible(UnitOf(adUnitId, SimulatedFormat.Banner), false);
    public void DestroyBanner(string adUnitId) => Remove(adUnitId);

    // Interstitials, rewarded videos, app-open ads

    public bool IsInterstitialReady(string adUnitId) => Unit(adUnitId)?.Ad is not null;
    public void LoadInterstitial(string adUnitId) => StartLoad(UnitOf(adUnitId, SimulatedFormat.Interstitial));
    public void ShowInterstitial(string adUnitId, string? placement, string? customData) =>
        StartShow(UnitOf(adUnitId, SimulatedFormat.Interstitial), placement, Settings.InterstitialSeconds);
    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) =>
        UnitOf(adUnitId, SimulatedFormat.Interstitial).LocalExtras[key] = value;

    public bool IsRewardedAdReady(string adUnitId) => Unit(adUnitId)?.Ad is not null;
    public void LoadRewardedAd(string adUnitId) => StartLoad(UnitOf(adUnitId, SimulatedFormat.Rewarded));
    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) =>
        StartShow(UnitOf(adUnitId, SimulatedFormat.Rewarded), placement, Settings.RewardedSeconds);

    public bool IsAppOpenAdReady(string adUnitId) => Unit(adUnitId)?.Ad is not null;
    public void LoadAppOpenAd(string adUnitId) => StartLoad(UnitOf(adUnitId, SimulatedFormat.AppOpen));
    public void ShowAppOpenAd(string adUnitId, string? placement, string? customData) =>
        StartShow(UnitOf(adUnitId, SimulatedFormat.AppOpen), placement, Settings.AppOpenSeconds);

    // Medium rectangles

    public void CreateMRec(string adUnitId, MediationPosition position)
    {
        // Unlike CreateBanner, this starts no load; LoadMRec has to be called for the rectangle to
        // get an ad.
        var unit = UnitOf(adUnitId, SimulatedFormat.MRec);
        unit.Created = true;
        unit.Position = position;
    }

    public void ShowMRec(string adUnitId) => SetVisible(UnitOf(adUnitId, SimulatedFormat.MRec), true);
    public void HideMRec(string adUnitId) => SetVisible(UnitOf(adUnitId, SimulatedFormat.MRec), false);
    public void DestroyMRec(string adUnitId) => Remove(adUnitId);
    public void LoadMRec(string adUnitId) => StartLoad(UnitOf(adUnitId, SimulatedFormat.MRec));
    public void StartMRecAutoRefresh(string adUnitId) => UnitOf(adUnitId, SimulatedFormat.MRec).AutoRefresh = true;
    public void StopMRecAutoRefresh(string adUnitId) => UnitOf(adUnitId, SimulatedFormat.MRec).AutoRefresh = false;

    /// <summary>Taps the medium rectangle open to full screen, or closes it again.</summary>
    public void ToggleMRecExpanded(string adUnitId)
    {
        // Unknown ids, other formats and rectangles without an ad are ignored; the pattern also
        // captures the ad, so the report names the one that was on screen at the tap.
        if (Unit(adUnitId) is not { Format: SimulatedFormat.MRec, Ad: { } ad } unit) return;
        unit.Expanded = !unit.Expanded;
        Deliver(unit.Expanded ? () => MRecs.Expanded(adUnitId, ad) : () => MRecs.Collapsed(adUnitId, ad));
    }

    /// <summary>The player tapped a banner or a medium rectangle.</summary>
    public void Click(string adUnitId)
    {
        if (Unit(adUnitId) is { Ad: { } ad } unit) ReportClick(unit, ad);
    }

    /// <summary>
    /// Runs the due timers, then advances the active show, then refreshes visible units. It uses
    /// unscaled time, so changing the game's time scale does not hold up ads.
    /// </summary>
    void IFrameSystem.Tick(FramePhase phase)
    {
        var now = world.Time.UnscaledTime;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].Due > now) continue;
            dueNow.Add(timers[i].Run);
            timers.RemoveAt(i);
        }
        // Due in the order they were set.
        for (var i = dueNow.Count - 1; i >= 0; i--) dueNow[i]();
        dueNow.Clear();

        var dt = world.Time.UnscaledDeltaTime;
        ActiveShow?.Advance(dt, Settings.AutoCloseSeconds);
        // Deliver queues its report, so no handler can add or remove units during this
        // enumeration.
        foreach (var unit in units.Values)
        {
            if (!unit.Visible || unit.Ad is not { } ad || !unit.AutoRefresh) continue;
            unit.OnScreenSeconds += dt;
            if (unit.OnScreenSeconds < Settings.RefreshSeconds) continue;
            // Starts again from zero, dropping any overshoot. The replacement ad is reported as
            // paid but not as loaded.
            unit.OnScreenSeconds = 0f;
            var fresh = NewAd(unit);
            unit.Ad = fresh;
            Deliver(() => ReportsOf(unit.Format).RevenuePaid(unit.Id, fresh));
        }
    }

    /// <summary>
    /// Goes to RewardedAds whatever the show's format, so call it for rewarded shows alone. The
    /// reward is one "hint" for every unit.
    /// </summary>
    internal void ReportReward(SimulatedShow show)
    {
        var ad = show.Ad;
        var id = show.Unit.Id;
        Deliver(() => RewardedAds.ReceivedReward(id, new MediationReward("hint", 1), ad));
    }

    internal void ReportClick(SimulatedUnit unit, MediationAdInfo ad)
    {
        var id = unit.Id;
        Deliver(() => ReportsOf(unit.Format).Clicked(id, ad));
    }

    internal void EndShow(SimulatedShow show)
    {
        // Cleared before the report is queued, so a Hidden handler can start the next show
        // straight away. The comparison keeps an older show from clearing a newer one.
        if (ActiveShow == show) ActiveShow = null;
        var id = show.Unit.Id;
        var ad = show.Ad;
        Trace($"{show.Format} {id} closed{(show.Format == SimulatedFormat.Rewarded ? show.Rewarded ? " after the reward" : " early, without the reward" : "")}");
        Deliver(() => ReportsOf(show.Format).Hidden(id, ad));
    }

    /// <summary>
    /// Begins a load unless one is already running for the unit. An ad already held stays usable
    /// meanwhile, and survives if the new load fails.
    /// </summary>
    private void StartLoad(SimulatedUnit unit)
    {
        if (unit.IsLoading) return;
        // Must be set before After, which runs the action at once when the latency is zero; set
        // afterwards, the flag would stay on and block every later load.
        unit.IsLoading = true;
        Trace($"{unit.Format} {unit.Id} loading");
        After(Settings.LoadLatencySeconds, () =>
        {
            unit.IsLoading = false;
            // The unit was destroyed while loading, so the result is dropped without a report.
            if (!units.ContainsKey(unit.Id)) return;
            // NextDouble is at least 0 and below 1, so a rate of 1 fills every load and a rate of
            // 0 fills none.
            if (random.NextDouble() < Settings.FillRate)
            {
                var ad = NewAd(unit);
                unit.Ad = ad;
                unit.OnScreenSeconds = 0f;
                Deliver(() => ReportsOf(unit.Format).Loaded(unit.Id, ad));
                // A banner on screen pays as soon as it has an ad in it.
                if (unit.Visible) Deliver(() => ReportsOf(unit.Format).RevenuePaid(unit.Id, ad));
                return;
            }
            // The fallback keeps the list from being empty, which would make the index below fail.
            var codes = Settings.ErrorCodes.Count > 0 ? Settings.ErrorCodes : [MaxUtils.NoFill];
            var code = codes[random.Next(codes.Count)];
            Trace($"{unit.Format} {unit.Id} failed to load: {code}");
            Deliver(() => ReportsOf(unit.Format).LoadFailed(unit.Id, new MediationErrorInfo(code, "Simulated load failure " + code)));
        });
    }

    /// <summary>
    /// Tries to put a full-screen ad up. Each refusal is reported through DisplayFailed rather than
    /// thrown, and the caller learns of it after this method has returned.
    /// </summary>
    private void StartShow(SimulatedUnit unit, string? placement, float seconds)
    {
        var ad = unit.Ad;
        var reports = ReportsOf(unit.Format);
        var failedAd = new MediationAdInfo(unit.Id, RawFormat(unit.Format), NetworkName, 0);
        // Checked before the unit's ad is touched, so a show refused for this reason leaves the
        // loaded ad ready for another try.
        if (ActiveShow is not null)
        {
            Deliver(() => reports.DisplayFailed(unit.Id, new MediationErrorInfo(AlreadyShowingCode, "Another ad is on screen."), failedAd));
            return;
        }
        if (ad is null)
        {
            Deliver(() => reports.DisplayFailed(unit.Id, new MediationErrorInfo(NotReadyCode, "No ad is loaded."), failedAd));
            return;
        }
        // A loaded ad is good for one attempt: it is used up even if the display failure below is
        // drawn, and the unit must load again.
        unit.Ad = null;
        if (random.NextDouble() < Settings.DisplayFailRate)
        {
            Deliver(() => reports.DisplayFailed(unit.Id, new MediationErrorInfo(MaxUtils.InternalError, "Simulated display failure."), ad));
            return;
        }
        unit.Placement = placement;
        ActiveShow = new SimulatedShow(this, unit, ad, seconds);
        EnsureScreen();
        Trace($"{unit.Format} {unit.Id} showing for '{placement}'");
        // Both reports travel in one posted action, so nothing else in the queue comes between
        // display and payment.
        Deliver(() =>
        {
            reports.Displayed(unit.Id, ad);
            reports.RevenuePaid(unit.Id, ad);
        });
    }

    private void SetVisible(SimulatedUnit unit, bool visible)
    {
        // Showing a unit that is already visible does nothing, so repeated calls neither pay again
        // nor restart the refresh clock.
        if (unit.Visible == visible) return;
        unit.Visible = visible;
        if (!visible) return;
        EnsureScreen();
        unit.OnScreenSeconds = 0f;
        // Pays only if an ad is already there; otherwise the load pays when it fills the visible
        // unit.
        if (unit.Ad is { } ad) Deliver(() => ReportsOf(unit.Format).RevenuePaid(unit.Id, ad));
    }

    private void Remove(string adUnitId)
    {
        // A pending load may still hold the removed unit, so it is marked hidden as well. An
        // unknown id is ignored.
        if (units.Remove(adUnitId, out var unit)) unit.Visible = false;
    }

    /// <summary>
    /// Finds or creates the unit. The format counts only on creation; an existing unit is returned
    /// as it is, even if its format differs.
    /// </summary>
    private SimulatedUnit UnitOf(string adUnitId, SimulatedFormat format)
    {
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new SimulatedUnit(adUnitId, format);
        return unit;
    }

    private MediationAdInfo NewAd(SimulatedUnit unit)
    {
        // Revenue per impression around a typical price of the format, never the same twice.
        var typical = unit.Format switch
        {
            SimulatedFormat.Banner => 0.0004,
            SimulatedFormat.Interstitial => 0.012,
            SimulatedFormat.Rewarded => 0.02,
            SimulatedFormat.AppOpen => 0.008,
            _ => 0.002,
        };
        // Scales the typical price by 0.5 to 1.5, so an interstitial pays from 0.006 to 0.018.
        // Rounding to six places leaves banners about 400 possible amounts, so two impressions can
        // pay the same.
        var revenue = Math.Round(typical * (0.5 + random.NextDouble()), 6);
        return new MediationAdInfo(unit.Id, RawFormat(unit.Format), NetworkName, revenue);
    }

    private static string RawFormat(SimulatedFormat format) => format switch
    {
        SimulatedFormat.Banner => "BANNER",
        SimulatedFormat.Interstitial => "INTER",
        SimulatedFormat.Rewarded => "REWARDED",
        SimulatedFormat.AppOpen => "APPOPEN",
        _ => "MREC",
    };

    private MediationFormatReports ReportsOf(SimulatedFormat format) => format switch
    {
        SimulatedFormat.Banner => Banners,
        SimulatedFormat.Interstitial => Interstitials,
        SimulatedFormat.Rewarded => RewardedAds,
        SimulatedFormat.AppOpen => AppOpenAds,
        _ => MRecs,
    };

    /// <summary>
    /// Zero or negative delays run inside the call, so callers must have their state ready first;
    /// other actions wait for a Tick at or after the due time.
    /// </summary>
    private void After(double seconds, Action run)
    {
        if (seconds <= 0) run();
        else timers.Add((world.Time.UnscaledTime + seconds, run));
    }

    /// <summary>Reports go through the main-thread queue, as the SDK's own callbacks would come.</summary>
    private void Deliver(Action report) => world.Context.Post(static state => ((Action)state!)(), report);

    private void EnsureScreen()
    {
        // Called when something is about to be shown. If ShowsOnScreen is off at that moment no
        // screen is made, and turning it on later has no effect until the next such call.
        if (!ShowsOnScreen || screen is { GameObject.IsDestroyed: false }) return;
        var obj = new GameObject("Simulated Ads", world);
        screen = obj.AddComponent<SimulatedAdScreen>();
        screen.Network = this;
        // Lets the screen outlive a scene load, so a banner or a running show stays in view.
        Engine.Scenes.SceneManager.Of(world).DontDestroyOnLoad(obj);
    }

    private void Trace(string what)
    {
        if (verbose) Log.Info("[SimulatedAds] " + what);
    }
}
