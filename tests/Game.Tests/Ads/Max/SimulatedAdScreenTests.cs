/*
 * Tests the screen that the simulated network draws for its ads, through what a player sees and
 * taps. Adapters start the ads, the fixture steps frames, and the tests read Network.Screen for
 * texts, visibility and rectangles. Tap sends real pointer events through the UI system, so a
 * button that is covered or misplaced would not react. Countdown texts depend on the default
 * durations, because the fixture changes just the load latency.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Simulation;

namespace Game.Tests.Ads.Max;

public sealed class SimulatedAdScreenTests : IDisposable
{
    private readonly SimulatedNetworkFixture game = new();

    public void Dispose() => game.Dispose();

    private SimulatedMediationNetwork Network => game.Network;

    /// <summary>
    /// Presses and releases at the centre of the target, with a frame after each so that the UI
    /// handles them as two steps. The frame after the release also lets the closing event arrive
    /// before the caller asserts.
    /// </summary>
    private void Tap(Component target)
    {
        var at = target.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var events = UiSystem.Of(game.World).Events;
        events.PointerDown(0, at);
        game.Frames();
        events.PointerUp(0, at);
        game.Frames();
    }

    [Fact]
    public void An_interstitial_card_counts_down_then_its_close_button_closes_it()
    {
        var interstitial = new MaxInterstitial(Network, "i");
        var closed = 0;
        interstitial.OnClosed += _ => closed++;
        interstitial.Load();
        game.Run(1);

        interstitial.Show(new AdPlacement("LevelComplete"));
        game.Frames(2);
        var screen = Network.Screen!;
        Assert.True(screen.CardShown);
        // Two frames are about 0.03 s, so the text still shows the full time.
        Assert.Equal("Close in 5 s", screen.Countdown);
        Assert.False(screen.CloseButton!.GameObject.ActiveSelf);

        // Added to the two frames already run, this passes the end of the countdown, and the
        // button appears.
        game.Run(Network.Settings.InterstitialSeconds);
        Assert.True(screen.CloseButton.GameObject.ActiveSelf);
        Tap(screen.CloseButton);

        Assert.Equal(1, closed);
        Assert.False(screen.CardShown);
    }

    [Fact]
    public void Skipping_a_rewarded_video_from_its_card_closes_it_without_the_reward()
    {
        var video = new MaxRewardVideo(Network, "r");
        var events = new AdEventLog().Watch(video);
        video.Load();
        game.Run(1);

        video.Show(default);
        // The 0.1 s moves the clock clear of a whole second, so a frame more or less does not
        // change the number shown.
        game.Run(3.1);
        var screen = Network.Screen!;
        Assert.Equal("Reward in 12 s", screen.Countdown);
        Assert.Equal("Skip (no reward)", screen.CloseText);
        Tap(screen.CloseButton!);

        Assert.Equal(new[] { "loaded", "opened", "impression", "closed" }, events.Names);
    }

    [Fact]
    public void The_banner_is_a_200_pixel_strip_at_the_bottom_naming_its_placement()
    {
        var banner = new MaxBanner(Network, "b");
        banner.Load(new AdPlacement("Bottom"), BannerSize.Standard, BannerPosition.Bottom);
        banner.Show();
        game.Run(1);

        var screen = Network.Screen!;
        var rect = screen.BannerStrip!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(screen.BannerStrip.ActiveSelf);
        // The strip begins at 1720 and is 200 high, so it ends at 1920, across a width of 1080.
        // The vector is just a way to compare four numbers at once.
        Assert.Equal(new Vector4(0, 1720, 1080, 200), new Vector4(rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Equal("Advertisement - Bottom", screen.BannerText);

        banner.Hide();
        // The strip object is switched off during a frame, so checking straight after Hide would
        // be too early.
        game.Frames();
        Assert.False(screen.BannerStrip.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_ad_covers_the_banner()
    {
        var banner = new MaxBanner(Network, "b");
        var interstitial = new MaxInterstitial(Network, "i");
        banner.Load(new AdPlacement("Bottom"), BannerSize.Standard, BannerPosition.Bottom);
        banner.Show();
        interstitial.Load();
        game.Run(1);

        interstitial.Show(new AdPlacement("LevelComplete"));
        game.Frames(2);

        // The point lies inside the banner's rectangle (x 0 to 1080, y 1720 to 1920), so hitting
        // the full-screen ad there proves that it is on top.
        var top = UiSystem.Of(game.World).Raycast(new Vector2(980, 1820));
        Assert.StartsWith("Simulated Ads/Full-screen ad", top!.GameObject.Path);
    }

    [Fact]
    public void A_show_after_a_scene_change_took_the_screen_gets_a_new_one()
    {
        var interstitial = new MaxInterstitial(Network, "i");
        interstitial.Load();
        game.Run(1);
        var banner = new MaxBanner(Network, "b");
        banner.Load(default, BannerSize.Standard, BannerPosition.Bottom);
        // Showing a banner makes sure there is a screen to destroy. The interstitial was loaded
        // before that and has to outlive it.
        banner.Show();
        game.Run(1);
        GameObject.Destroy(Network.Screen!.GameObject);
        game.Frames();
        // The network no longer hands out the destroyed screen, so the next show has to build
        // another.
        Assert.Null(Network.Screen);

        interstitial.Show(new AdPlacement("SelectLevel"));
        game.Frames(2);

        Assert.True(Network.Screen!.CardShown);
    }
}
