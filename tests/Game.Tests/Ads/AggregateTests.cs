/*
 * Checks how an ad aggregate holds its formats and how a decorator around it behaves.
 * DebugAdAdapter is built directly and its formats are compared by reference with the shared Null
 * and Editor instances. CountingStart wraps one to show that calls made on the outside reach the
 * aggregate inside.
 */
using Games;
using Korva.Ads.Adapters;

namespace Game.Tests.Ads;

public sealed class AggregateTests
{
    [Fact]
    public void Debug_aggregate_starts_with_every_format_inert_and_reports_ready_synchronously()
    {
        var ads = new DebugAdAdapter();
        Assert.Same(NullBannerAdapter.Instance, ads.Banner);
        Assert.Same(NullInterstitialAdapter.Instance, ads.Interstitial);
        Assert.Same(NullRewardVideoAdapter.Instance, ads.RewardVideo);
        Assert.Same(NullAppOpenAdapter.Instance, ads.AppOpen);
        Assert.Same(NullMrecAdapter.Instance, ads.Mrec);

        var results = new List<bool>();
        ads.Initialize(results.Add);
        // The callback has run by the time Initialize returns, with a single true and no frame
        // stepped in between.
        Assert.Equal(new[] { true }, results);
        ads.Initialize(null); // nothing to call back, nothing thrown
        ads.SetPause(true);
    }

    [Fact]
    public void Setting_a_format_replaces_only_that_format()
    {
        var ads = new DebugAdAdapter();
        ads.SetInterstitial(EditorInterstitialAdapter.Instance);
        ads.SetRewardVideo(EditorRewardVideoAdapter.Instance);
        Assert.Same(EditorInterstitialAdapter.Instance, ads.Interstitial);
        Assert.Same(EditorRewardVideoAdapter.Instance, ads.RewardVideo);
        Assert.Same(NullBannerAdapter.Instance, ads.Banner);
    }

    /// <summary>
    /// Counts a start and then passes it on; without the base call the wrapped aggregate would not
    /// be started and onComplete would stay silent.
    /// </summary>
    private sealed class CountingStart(IAdAdapter inner) : AdapterDecorator(inner)
    {
        public int Starts { get; private set; }

        public override void Initialize(Action<bool>? onComplete)
        {
            Starts++;
            base.Initialize(onComplete);
        }
    }

    [Fact]
    public void A_decorator_forwards_to_the_wrapped_aggregate_and_follows_its_replacements()
    {
        var inner = new DebugAdAdapter();
        var outer = new CountingStart(inner);

        outer.SetInterstitial(EditorInterstitialAdapter.Instance);
        Assert.Same(EditorInterstitialAdapter.Instance, inner.Interstitial);
        Assert.Same(EditorInterstitialAdapter.Instance, outer.Interstitial);

        // Starts as null, so Assert.True also fails if the callback is not invoked.
        bool? ready = null;
        outer.Initialize(ok => ready = ok);
        Assert.Equal(1, outer.Starts);
        Assert.True(ready);
    }
}
