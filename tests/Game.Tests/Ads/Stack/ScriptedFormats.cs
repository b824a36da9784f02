/*
 * Stands in for the ad networks and the analytics tracker in tests of the ad stack. Each fake
 * adapter notes the calls made on it in a Journal and raises its events only when a test calls the
 * matching raiser, such as Shown or Paid. No call on a fake leads to an event by itself, except
 * through the banner's DuringLoad hook. When the fakes, the tracker and a test's subscribers are
 * given the same Journal, its lines show the order in which they ran.
 */
using Korva.Ads.Adapters;
using Korva.Analytics.Tracking.Trackers;

namespace Game.Tests.Ads.Stack;

/// <summary>One ordered list that the fakes, the tracker and the test's own subscribers all write to.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);
}

/// <summary>A tracker that writes each record as "track: name action result internet position".</summary>
internal sealed class JournalTracker(Journal journal) : IAnalyticTracker
{
    /// <summary>
    /// Keeps the event objects themselves, because the journal line holds just the type name and a
    /// test may need the field values.
    /// </summary>
    public List<IEventData> Records { get; } = new();

    public List<Korva.Analytics.Tracking.Trackers.ML_EVENT> MachineLearning { get; } = new();

    public void LogEvent(IEventData e)
    {
        Records.Add(e);
        // Uses the runtime type, so a Feature_AD_STATUS passed as IEventData gives "track:
        // Feature_AD_STATUS".
        journal.Add("track: " + e.GetType().Name);
    }

    public void LogMachineLearningEvent(IMachineLearningEventData e)
    {
        // Events of another type than ML_EVENT leave a journal line but are not kept in the list.
        if (e is ML_EVENT ml) MachineLearning.Add(ml);
        journal.Add("ml: " + e);
    }

    /// <summary>
    /// User properties leave no trace, neither in the lists nor in the journal.
    /// </summary>
    public void SetUserProperties(IUserPropertyData property) { }
}

/// <summary>An interstitial whose events the test raises and whose calls land in the journal.</summary>
internal sealed class ScriptedInterstitial(Journal journal) : IInterstitialAdapter
{
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement, AdError>? OnShowFailed;
    public event Action<AdPlacement>? OnShowSucceeded;
    public event Action<AdPlacement>? OnClicked;
    public event Action<AdPlacement>? OnClosed;
    public event Action<AdPlacement, ImpressionData>? OnImpressionSuccess;

    public int Loads { get; private set; }
    /// <summary>
    /// Set by the test alone: Load and LoadSucceeded do not change it, so a test that needs a ready
    /// ad must set it as well as raise the event.
    /// </summary>
    public bool IsReady { get; set; }

    public void Load()
    {
        Loads++;
        journal.Add("inner: Load");
    }

    /// <summary>
    /// Only notes the call. The test decides the outcome afterwards with Shown or ShowFailed.
    /// </summary>
    public void Show(AdPlacement placement) => journal.Add("inner: Show " + placement);

    public void LoadSucceeded() => OnLoadSucceeded?.Invoke();
    /// <summary>
    /// Without a placement the error carries the default AdPlacement, which is how a test plays a
    /// load failure that belongs to no placement.
    /// </summary>
    public void LoadFailed(AdErrorCode code, AdPlacement placement = default) => OnLoadFailed?.Invoke(new AdError(placement, code, "test"));
    public void ShowFailed(AdPlacement p, AdErrorCode code) => OnShowFailed?.Invoke(p, new AdError(p, code, "test"));
    public void Shown(AdPlacement p) => OnShowSucceeded?.Invoke(p);
    public void Clicked(AdPlacement p) => OnClicked?.Invoke(p);
    public void Closed(AdPlacement p) => OnClosed?.Invoke(p);
    public void Paid(AdPlacement p, ImpressionData i) => OnImpressionSuccess?.Invoke(p, i);
}

internal sealed class ScriptedRewardVideo(Journal journal) : IRewardVideoAdapter
{
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<RewardData, AdError>? OnShowFailed;
    public event Action<RewardData>? OnVideoOpened;
    public event Action<RewardData>? OnVideoClosed;
    public event Action<RewardData>? OnVideoClicked;
    public event Action<RewardData>? OnRewarded;
    public event Action<RewardData, ImpressionData>? OnImpressionSuccess;

    public int Loads { get; private set; }
    public bool IsReady { get; set; }

    public void Load()
    {
        Loads++;
        journal.Add("inner: Load");
    }

    public void Show(RewardData rewardData) => journal.Add("inner: Show");

    public void LoadSucceeded() => OnLoadSucceeded?.Invoke();
    public void LoadFailed(AdErrorCode code, AdPlacement placement = default) => OnLoadFailed?.Invoke(new AdError(placement, code, "test"));
    /// <summary>
    /// The error's placement is taken from the reward data, so the two arguments of the event
    /// cannot disagree.
    /// </summary>
    public void ShowFailed(RewardData r, AdErrorCode code) => OnShowFailed?.Invoke(r, new AdError(r.AdPlacement, code, "test"));
    public void Opened(RewardData r) => OnVideoOpened?.Invoke(r);
    public void Clicked(RewardData r) => OnVideoClicked?.Invoke(r);
    public void Closed(RewardData r) => OnVideoClosed?.Invoke(r);
    public void Rewarded(RewardData r) => OnRewarded?.Invoke(r);
    public void Paid(RewardData r, ImpressionData i) => OnImpressionSuccess?.Invoke(r, i);
}

internal sealed class ScriptedBanner(Journal journal) : IBannerAdapter
{
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdPlacement>? OnLoadSucceeded;
    public event Action<ImpressionData>? OnImpressionSuccess;

    /// <summary>
    /// Keeps the arguments of each call in call order, where the other two formats keep a count,
    /// since their Load takes no arguments.
    /// </summary>
    public List<(AdPlacement Placement, BannerSize Size, BannerPosition Position)> Loads { get; } = new();

    /// <summary>Runs inside <see cref="Load"/>, before it returns.</summary>
    public Action? DuringLoad { get; set; }

    public void Load(AdPlacement placement, BannerSize size, BannerPosition position)
    {
        Loads.Add((placement, size, position));
        journal.Add("inner: Load");
        // Called after the load has been recorded, so events raised from the hook come after
        // "inner: Load" in the journal and reach subscribers while the caller is still inside
        // Load.
        DuringLoad?.Invoke();
    }

    public void Show() => journal.Add("inner: Show");
    public void Hide() => journal.Add("inner: Hide");
    public void Destroy() => journal.Add("inner: Destroy");

    public void LoadSucceeded(AdPlacement p) => OnLoadSucceeded?.Invoke(p);
    public void LoadFailed(AdErrorCode code, AdPlacement placement = default) => OnLoadFailed?.Invoke(new AdError(placement, code, "test"));
    public void Paid(ImpressionData i) => OnImpressionSuccess?.Invoke(i);
}
