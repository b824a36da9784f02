/*
 * Records adapter events so that a test can compare a whole sequence at once. A Watch overload
 * hooks a handler onto the adapter's events; the handler passes a fixed name and the event's
 * arguments to Add, which fills Names and Arguments side by side. Watch returns the log itself, so
 * creating and subscribing fit in one expression. Subscriptions are not removed, so a log keeps
 * growing as long as its adapter raises events.
 */
using Korva.Ads.Adapters;

namespace Game.Tests.Ads;

/// <summary>Subscribes to every event of an adapter and writes down what arrives, in order.</summary>
internal sealed class AdEventLog
{
    public List<string> Names { get; } = new();
    public List<object?[]> Arguments { get; } = new();

    /// <summary>
    /// Both lists grow together, so Arguments[n] belongs to Names[n]. An event without arguments
    /// stores an empty array, so reading args[0] of a "loaded" entry throws unless it came from a
    /// banner.
    /// </summary>
    private void Add(string name, params object?[] args)
    {
        Names.Add(name);
        Arguments.Add(args);
    }

    public AdEventLog Watch(IInterstitialAdapter a)
    {
        a.OnLoadSucceeded += () => Add("loaded");
        a.OnLoadFailed += e => Add("load failed", e);
        a.OnShowFailed += (p, e) => Add("show failed", p, e);
        a.OnShowSucceeded += p => Add("shown", p);
        a.OnClicked += p => Add("clicked", p);
        a.OnClosed += p => Add("closed", p);
        a.OnImpressionSuccess += (p, i) => Add("impression", p, i);
        return this;
    }

    public AdEventLog Watch(IRewardVideoAdapter a)
    {
        a.OnLoadSucceeded += () => Add("loaded");
        a.OnLoadFailed += e => Add("load failed", e);
        a.OnShowFailed += (r, e) => Add("show failed", r, e);
        a.OnVideoOpened += r => Add("opened", r);
        a.OnVideoClosed += r => Add("closed", r);
        a.OnVideoClicked += r => Add("clicked", r);
        a.OnRewarded += r => Add("rewarded", r);
        a.OnImpressionSuccess += (r, i) => Add("impression", r, i);
        return this;
    }

    public AdEventLog Watch(IMrecAdapter a)
    {
        a.OnLoadSucceeded += () => Add("loaded");
        a.OnLoadFailed += e => Add("load failed", e);
        a.OnDismissed += p => Add("dismissed", p);
        a.OnClicked += p => Add("clicked", p);
        a.OnExpanded += p => Add("expanded", p);
        a.OnImpressionSuccess += (p, i) => Add("impression", p, i);
        return this;
    }

    public AdEventLog Watch(IAppOpenAdapter a)
    {
        a.OnLoadSucceeded += () => Add("loaded");
        a.OnLoadFailed += e => Add("load failed", e);
        a.OnShowFailed += (p, e) => Add("show failed", p, e);
        a.OnShowSucceeded += p => Add("shown", p);
        a.OnClicked += p => Add("clicked", p);
        a.OnClosed += p => Add("closed", p);
        a.OnImpressionSuccess += (p, i) => Add("impression", p, i);
        return this;
    }

    /// <summary>
    /// Banners differ from the other formats: "loaded" carries the placement, and "impression" has
    /// the data at index 0 with no placement before it.
    /// </summary>
    public AdEventLog Watch(IBannerAdapter a)
    {
        a.OnLoadFailed += e => Add("load failed", e);
        a.OnLoadSucceeded += p => Add("loaded", p);
        a.OnImpressionSuccess += i => Add("impression", i);
        return this;
    }
}
