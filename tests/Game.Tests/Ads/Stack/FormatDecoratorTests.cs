/*
 * Checks what the decorator base classes do before any subclass adds behaviour: calls go inward to
 * the wrapped ad, and its events come back out with the same arguments. Minimal subclasses wrap
 * scripted ads, a journal records the calls that reach the inner ad, and an AdEventLog listens on
 * the outer one. The banner decorator also keeps the arguments of its last load, which subclasses
 * can use to repeat it.
 */
using Korva.Ads.Adapters;

namespace Game.Tests.Ads.Stack;

public sealed class FormatDecoratorTests
{
    /// <summary>
    /// Adds nothing of its own, so whatever the tests observe comes from the base class.
    /// </summary>
    private sealed class PlainInterstitial(IInterstitialAdapter inner) : InterstitialDecorator(inner);
    private sealed class PlainRewardVideo(IRewardVideoAdapter inner) : RewardVideoDecorator(inner);

    private sealed class PlainBanner(IBannerAdapter inner) : BannerDecorator(inner)
    {
        /// <summary>
        /// Exposes the remembered load arguments, which the base class offers to its subclasses, so
        /// that a test can read them from outside.
        /// </summary>
        public (AdPlacement, BannerSize, BannerPosition) Last => (LastPlacement, LastSize, LastPosition);
    }

    private readonly Journal journal = new();

    [Fact]
    public void An_interstitial_decorator_forwards_calls_and_raises_every_event_with_the_same_arguments()
    {
        var inner = new ScriptedInterstitial(journal) { IsReady = true };
        var outer = new PlainInterstitial(inner);
        var log = new AdEventLog().Watch(outer);
        var placement = new AdPlacement("LevelComplete");
        var impression = new ImpressionData(AdPlatform.Max, "n", "u", "INTER", AdFormat.Interstitial, "USD", 0.5);

        Assert.True(outer.IsReady);
        outer.Load();
        outer.Show(placement);
        // The events are raised on the inner ad in the order the log is expected to show, so a
        // missing, doubled or swapped forward changes the list of names.
        inner.LoadSucceeded();
        inner.LoadFailed(AdErrorCode.NoInternet, placement);
        inner.ShowFailed(placement, AdErrorCode.NoAdToShow);
        inner.Shown(placement);
        inner.Paid(placement, impression);
        inner.Clicked(placement);
        inner.Closed(placement);

        Assert.Equal(new[] { "inner: Load", "inner: Show LevelComplete" }, journal.Lines);
        Assert.Equal(new[] { "loaded", "load failed", "show failed", "shown", "impression", "clicked", "closed" }, log.Names);
        Assert.Equal(impression, log.Arguments[4][1]);
        // The first two entries, "loaded" and "load failed", are skipped; from "show failed" on,
        // the placement comes first among the arguments.
        Assert.All(log.Arguments.Skip(2), args => Assert.Equal(placement, args[0]));
    }

    [Fact]
    public void A_rewarded_decorator_hands_back_the_reward_data_of_the_show_with_every_event()
    {
        var inner = new ScriptedRewardVideo(journal);
        var outer = new PlainRewardVideo(inner);
        var log = new AdEventLog().Watch(outer);
        var reward = new RewardData("hint", new AdPlacement("SelectLevel"));

        inner.Opened(reward);
        inner.Paid(reward, default);
        inner.Rewarded(reward);
        inner.Clicked(reward);
        inner.Closed(reward);
        inner.ShowFailed(reward, AdErrorCode.Unexpected);

        Assert.Equal(new[] { "opened", "impression", "rewarded", "clicked", "closed", "show failed" }, log.Names);
        // The custom reward data must come back with each event, since that is how a listener can
        // tell which offer the show belonged to.
        Assert.All(log.Arguments, args => Assert.Equal(reward, args[0]));
    }

    [Fact]
    public void A_banner_decorator_remembers_the_load_arguments_before_the_wrapped_banner_loads()
    {
        var inner = new ScriptedBanner(journal);
        var outer = new PlainBanner(inner);
        var placement = new AdPlacement("Bottom");
        (AdPlacement, BannerSize, BannerPosition)? seenDuringLoad = null;
        // The hook runs inside the inner Load and captures what the decorator remembers at that
        // moment. If the arguments were stored only after the inner call, a load that failed at
        // once would be retried with the previous ones.
        inner.DuringLoad = () => seenDuringLoad = outer.Last;

        // These are the values before any load, and a retry at this point would use them.
        Assert.Equal((default(AdPlacement), BannerSize.Standard, BannerPosition.Top), outer.Last);
        outer.Load(placement, BannerSize.Large, BannerPosition.Bottom);

        Assert.Equal((placement, BannerSize.Large, BannerPosition.Bottom), seenDuringLoad);
        Assert.Equal((placement, BannerSize.Large, BannerPosition.Bottom), inner.Loads.Single());
    }
}
