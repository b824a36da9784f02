using Korva.Ads.Adapters;

namespace Game.Tests.Ads;

public sealed class NullAdapterTests
{
    [Fact]
    public void Null_interstitial_is_ready_only_once_set_and_still_shows_nothing()
    {
        var adapter = NullInterstitialAdapter.Instance;
        var log = new AdEventLog().Watch(adapter);
        Assert.False(adapter.IsReady);
        // IsReady lives on the shared instance, so it is reset in the finally block even when an
        // assertion fails; otherwise the opening Assert.False would break for whoever uses the
        // instance next.
        try
        {
            adapter.IsReady = true;
            Assert.True(adapter.IsReady);
            adapter.Load();
            adapter.Show(new AdPlacement("LevelComplete"));
            Assert.Empty(log.Names);
        }
        finally
        {
            adapter.IsReady = false;
        }
    }

    [Fact]
    public void Null_reward_video_is_ready_only_once_set_and_still_shows_nothing()
    {
        var adapter = NullRewardVideoAdapter.Instance;
        var log = new AdEventLog().Watch(adapter);
        Assert.False(adapter.IsReady);
        try
        {
            adapter.IsReady = true;
            adapter.Load();
            adapter.Show(default);
            Assert.Empty(log.Names);
        }
        finally
        {
            adapter.IsReady = false;
        }
    }

    [Fact]
    public void Null_banner_and_app_open_do_nothing_at_all()
    {
        var banner = new AdEventLog().Watch(NullBannerAdapter.Instance);
        var appOpen = new AdEventLog().Watch(NullAppOpenAdapter.Instance);

        NullBannerAdapter.Instance.Load(new AdPlacement("Bottom"), BannerSize.Smart, BannerPosition.Bottom);
        NullBannerAdapter.Instance.Show();
        NullBannerAdapter.Instance.Hide();
        NullBannerAdapter.Instance.Destroy();
        NullAppOpenAdapter.Instance.Load();
        NullAppOpenAdapter.Instance.SkipNextTime();
        NullAppOpenAdapter.Instance.Show(new AdPlacement("Start"));

        Assert.False(NullAppOpenAdapter.Instance.IsReady);
        Assert.Empty(banner.Names);
        Assert.Empty(appOpen.Names);
    }

    [Fact]
    public void Null_mrec_loads_pays_an_empty_impression_and_always_dismisses_as_unset()
    {
        var log = new AdEventLog().Watch(NullMrecAdapter.Instance);
        var shown = new AdPlacement("Home");

        NullMrecAdapter.Instance.Load();
        NullMrecAdapter.Instance.Show(shown);
        NullMrecAdapter.Instance.Hide();
        NullMrecAdapter.Instance.Destroy();

        // Load, Show, Hide and Destroy together raise just these three events, so Hide and Destroy
        // give one dismissal between them.
        Assert.Equal(new[] { "loaded", "impression", "dismissed" }, log.Names);
        Assert.Equal(shown, log.Arguments[1][0]);
        Assert.Equal(default(ImpressionData), log.Arguments[1][1]);
        // The dismissal carries "Unset" although Show was given "Home"; only the impression
        // reports the placement that was shown.
        Assert.Equal(new AdPlacement("Unset"), log.Arguments[2][0]);
        Assert.Equal("Unset", NullMrecAdapter.LastPlacement.ToString());
    }
}
