/*
 * Checks which pictures the simulated ad screen draws and what happens when one cannot be loaded.
 * A test first opens an asset database, either on the repository content or on a temporary folder,
 * and gives it to the world. Pictures() then shows a banner, which brings the screen up, and
 * collects its images. The second test goes on to play an interstitial on that same screen, to
 * prove that a lost picture costs no more than the picture.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.UI;
using Korva.Ads.Adapters;
using Korva.Ads.Adapters.Max;
using Korva.Ads.Simulation;
using TestSupport;

namespace Game.Tests.Ads.Max;

public sealed class AdPictureTests : IDisposable
{
    private readonly SimulatedNetworkFixture game = new();
    private string? folder;

    public void Dispose()
    {
        game.Dispose();
        // Comes after the world is disposed, as the world's assets were opened on this folder. It
        // stays null in a test that made no folder.
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Puts a screen up (a banner, so the card is built too) and answers its picture images.</summary>
    private List<Image> Pictures()
    {
        var banner = new MaxBanner(game.Network, "b");
        banner.Load(new AdPlacement("Bottom"), BannerSize.Standard, BannerPosition.Bottom);
        banner.Show();
        game.Run(1);
        // Inactive objects are included because no full-screen ad is up, so the card is hidden.
        // The tests rely on the order found: banner, rectangle, card.
        return game.Network.Screen!.GameObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.GameObject.Name == "Picture").ToList();
    }

    [Fact]
    public void The_card_the_rectangle_and_the_banner_each_draw_a_shipped_picture()
    {
        game.World.Assets = AssetDatabase.Open(RepositoryContent.Root, new ComponentRegistry());

        var pictures = Pictures();

        Assert.Equal(
            new[] { AdArt.BannerMascot, AdArt.RectangleScene, AdArt.CardScene },
            pictures.Select(p => p.Sprite));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(null, "neither a registered key nor a picture")]
    [InlineData("<html><body/></html>", "cannot be read")]
    public void A_missing_or_broken_card_picture_leaves_a_plain_panel_and_the_ad_still_plays(string? file, string warning)
    {
        folder = Directory.CreateTempSubdirectory("ad-pictures-").FullName;
        var ads = Directory.CreateDirectory(Path.Combine(folder, "sprites", "ads")).FullName;
        File.Copy(RepositoryContent.File(AdArt.BannerMascot), Path.Combine(ads, Path.GetFileName(AdArt.BannerMascot)));
        File.Copy(RepositoryContent.File(AdArt.RectangleScene), Path.Combine(ads, Path.GetFileName(AdArt.RectangleScene)));
        // A null file leaves the card picture out and expects the first warning; the HTML text is
        // a file that exists but is no picture, and expects the second.
        if (file is not null) File.WriteAllText(Path.Combine(ads, Path.GetFileName(AdArt.CardScene)), file);
        game.World.Assets = AssetDatabase.Open(folder, new ComponentRegistry());

        // Index 2 is the card; the other two pictures were copied intact.
        var card = Pictures()[2];
        Assert.Null(card.Sprite);
        Assert.Equal(AdArt.Sky, card.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Last().Color);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(AdArt.CardScene) && e.Message.Contains(warning));

        var interstitial = new MaxInterstitial(game.Network, "i");
        var closed = 0;
        interstitial.OnClosed += _ => closed++;
        interstitial.Load();
        game.Run(1);
        interstitial.Show(new AdPlacement("LevelComplete"));
        // Runs 0.1 s past the countdown, since the close button is inactive until then.
        game.Run(game.Network.Settings.InterstitialSeconds + 0.1);
        var screen = game.Network.Screen!;
        Assert.True(screen.CardShown);
        Assert.True(screen.CloseButton!.GameObject.ActiveSelf);
        screen.CloseButton.onClick.Invoke();
        game.Frames();
        Assert.Equal(1, closed);
    }
}
