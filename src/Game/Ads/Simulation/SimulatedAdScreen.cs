/*
 * Draws the simulated network's ads by polling. Awake builds the banner, the medium rectangle and
 * the full-screen card once; LateUpdate then asks Network what should be visible and switches and
 * updates the panels to match, so an ad disappears when the network stops reporting it. The shown
 * fields hold what was last written, which lets texts be rebuilt on change instead of every frame.
 * Buttons send control the other way: the card's act on the current show, the banner's and the
 * rectangle's pass Network the id last drawn.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Korva.Ads.Adapters.Max;

namespace Korva.Ads.Simulation;

/// <summary>
/// What the simulated network puts on screen, over everything else: the full-screen card of an interstitial,
/// a rewarded video or an app-open ad, the banner strip and the medium rectangle. Each is plainly marked as an
/// advertisement, and shows the game's own ad.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    public const int SortingOrder = 30000;
    /// <summary>
    /// The inner panel and the picture derive their height from this (200 - 16 = 184), but the text
    /// and button offsets in BuildBanner are fixed numbers and must be moved by hand if it changes.
    /// </summary>
    public const float BannerHeight = 200f;

    private Canvas? canvas;
    private GameObject? card;
    private Label? cardTitle;
    private Label? cardTagline;
    private Label? countdown;
    private Image? progress;
    private Button? closeButton;
    private Label? closeLabel;
    private GameObject? banner;
    private RectTransform? bannerRect;
    private Image? bannerFrame;
    private Label? bannerPlacement;
    private GameObject? mrec;
    private RectTransform? mrecRect;
    /// <summary>
    /// The card's button handlers read this field when clicked, so one set of buttons serves each
    /// show in turn and does nothing while it is null.
    /// </summary>
    private SimulatedShow? shown;
    /// <summary>
    /// -1 cannot equal a count of zero or more, so resetting to it forces the countdown and close
    /// button to be written again.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownClosable;
    private string? shownPlacement;
    /// <summary>
    /// Doubles as the id the Play button reports as clicked; null until a banner has been drawn.
    /// </summary>
    private string? bannerId;
    private string? mrecId;

    /// <summary>
    /// The network assigns this right after adding the component; while it is null, LateUpdate
    /// leaves the panels untouched.
    /// </summary>
    public SimulatedMediationNetwork? Network { get; set; }

    /// <summary>The close button of the full-screen card, for tests and tools that play the screen.</summary>
    public Button? CloseButton => closeButton;

    public bool CardShown => card is { ActiveSelf: true };
    public string Countdown => countdown?.Text ?? "";
    public string CloseText => closeLabel?.Text ?? "";
    public GameObject? BannerStrip => banner;
    public string BannerText => bannerPlacement?.Text ?? "";

    protected override void Awake()
    {
        canvas = GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // The full-screen card is built last so that it covers the banner and the rectangle.
        BuildBanner();
        BuildMrec();
        BuildCard();
    }

    protected override void LateUpdate()
    {
        if (Network is null) return;
        // With ShowsOnScreen off, all three panels are treated as having nothing to show, while
        // the network's timers and reports carry on.
        var show = Network.ShowsOnScreen ? Network.ActiveShow : null;
        UpdateCard(show);
        var strip = Network.ShowsOnScreen ? Network.VisibleUnit(SimulatedFormat.Banner) : null;
        banner!.SetActive(strip is not null);
        if (strip is not null) UpdateBanner(strip);
        var rectangle = Network.ShowsOnScreen ? Network.VisibleUnit(SimulatedFormat.MRec) : null;
        mrec!.SetActive(rectangle is not null);
        if (rectangle is not null) UpdateMrec(rectangle);
    }

    /// <summary>
    /// Writes the title once per show, the countdown and close button when the whole second or
    /// CanClose changes, and the progress bar on each call.
    /// </summary>
    private void UpdateCard(SimulatedShow? show)
    {
        card!.SetActive(show is not null);
        if (show is null)
        {
            // Dropping the show here disarms the card's buttons and makes the next show count as
            // new.
            shown = null;
            return;
        }
        if (show != shown)
        {
            shown = show;
            shownSeconds = -1;
            var product = World.Application.ProductName;
            (cardTitle!.Text, cardTagline!.Text) = show.Format switch
            {
                SimulatedFormat.Rewarded => (product, "Watch to the end to earn your reward"),
                SimulatedFormat.AppOpen => ("Welcome back!", product + " has new puzzles for you"),
                _ => (product, "A new puzzle every day. Can you solve them all?"),
            };
        }
        // Rounds up so the count reaches 0 only when no time is left: 4.2 seconds remaining reads
        // as 5, and 0.1 still reads as 1.
        var seconds = (int)MathF.Ceiling(show.Remaining);
        if (seconds != shownSeconds || show.CanClose != shownClosable)
        {
            shownSeconds = seconds;
            shownClosable = show.CanClose;
            // The order of the cases matters: an earned reward is tested before the general
            // rewarded case, which would otherwise hide it. Other formats show no text once the
            // count reaches 0.
            countdown!.Text = show.Format switch
            {
                SimulatedFormat.Rewarded when show.Rewarded => "Reward earned!",
                SimulatedFormat.Rewarded => "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s",
                _ when seconds > 0 => "Close in " + seconds.ToString(CultureInfo.InvariantCulture) + " s",
                _ => "",
            };
            closeButton!.GameObject.SetActive(show.CanClose);
            closeLabel!.Text = show.Format == SimulatedFormat.Rewarded && !show.Rewarded ? "Skip (no reward)" : "Close";
        }
        // Fills from 0 to 1 as time runs out: 7.5 of 30 seconds left gives 1 - 0.25 = 0.75. A show
        // with no duration is drawn full, which avoids dividing by zero.
        progress!.FillAmount = show.Duration > 0f ? 1f - show.Remaining / show.Duration : 1f;
    }

    private void UpdateBanner(SimulatedUnit unit)
    {
        // bannerId starts as null, so the first banner drawn takes this branch even when it has no
        // placement.
        if (unit.Id != bannerId || unit.Placement != shownPlacement)
        {
            bannerId = unit.Id;
            shownPlacement = unit.Placement;
            bannerPlacement!.Text = "Advertisement - " + (string.IsNullOrEmpty(unit.Placement) ? "no placement" : unit.Placement);
        }
        bannerFrame!.Color = unit.BackgroundColor;
        var rt = bannerRect!;
        // Any position other than TopCenter puts the strip at the bottom. Anchor and pivot move to
        // the same edge, so the strip lies inside the screen rather than hanging over it.
        var top = unit.Position == MediationPosition.TopCenter;
        rt.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rt.Pivot = new Vector2(0.5f, top ? 1f : 0f);
    }

    private void UpdateMrec(SimulatedUnit unit)
    {
        mrecId = unit.Id;
        var rt = mrecRect!;
        // Height of the centre as a fraction of the parent, 0 at the bottom and 1 at the top.
        // Expanding overrides the position and centres the rectangle.
        var y = unit.Expanded ? 0.5f : unit.Position switch
        {
            MediationPosition.TopCenter => 0.8f,
            MediationPosition.BottomCenter => 0.2f,
            _ => 0.5f,
        };
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, y);
        // Expanded, the 720 x 600 rectangle is drawn at 1008 x 840.
        var scale = unit.Expanded ? 1.4f : 1f;
        mrec!.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void BuildCard()
    {
        var root = AdArt.Place(GameObject, "Full-screen ad", 0, 0, 0, 0);
        root.Stretch();
        card = root.GameObject;
        var backdrop = card.AddComponent<Image>();
        backdrop.Color = AdArt.Ink.WithAlpha(0.92f);

        // The numbers centre the card in a 1080 x 1920 layout: 84 + 912 + 84 across and 200 + 1520
        // + 200 down.
        var frame = AdArt.Box(card, "Card", 84, 200, 912, 1520, AdArt.Paper);
        AdBadge(frame, 30, 26);
        AdArt.Text(frame, "Marker", 150, 26, 400, 70, "Advertisement", 34, AdArt.Ink, HorizontalAlignment.Left);
        var close = AdArt.Button(frame, "Close", 612, 22, 270, 80, "Close", AdArt.Stone, () => shown?.Close());
        closeButton = close.Button;
        closeLabel = close.Label;
        closeLabel.FontSize = 30;

        AdArt.Picture(frame, "Picture", 30, 120, 852, 820, AdArt.CardScene);
        cardTitle = AdArt.Text(frame, "Title", 30, 970, 852, 110, "", 84, AdArt.Ink);
        cardTagline = AdArt.Text(frame, "Tagline", 30, 1080, 852, 70, "", 36, AdArt.Ink);

        var track = AdArt.Box(frame, "Progress", 96, 1180, 720, 40, AdArt.Stone, 4f);
        // The bar sits inside the track's outline of 4, hence 720 - 8 = 712 by 40 - 8 = 32; change
        // the track and these must follow.
        progress = AdArt.Rect(track, "Fill", 4, 4, 712, 32, AdArt.Mint);
        progress.Fill = ImageFill.Horizontal;
        progress.FillAmount = 0f;
        countdown = AdArt.Text(frame, "Countdown", 30, 1232, 852, 60, "", 36, AdArt.Ink);
        AdArt.Button(frame, "Play now", 216, 1320, 480, 140, "Play now", AdArt.Red, () => shown?.Click());
    }

    private void BuildBanner()
    {
        var rt = AdArt.Place(GameObject, "Banner", 0, 0, 0, BannerHeight);
        // Place anchors to the top-left corner, so the anchors are replaced to span the parent's
        // width. With the sides anchored apart, a SizeDelta width of 0 means exactly as wide as
        // the parent.
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, BannerHeight);
        rt.AnchoredPosition = Vector2.Zero;
        bannerRect = rt;
        banner = rt.GameObject;
        bannerFrame = banner.AddComponent<Image>();
        bannerFrame.Color = new Color(1f, 1f, 1f);
        // Inset by 8 on each side, which leaves the frame image visible as a border in the unit's
        // background colour.
        var inside = AdArt.Rect(banner, "Inside", 8, 8, 1064, BannerHeight - 16, AdArt.Paper).GameObject;
        AdArt.Rect(banner, "Edge", 0, 0, 1080, 6, AdArt.Ink);
        AdArt.Picture(inside, "Picture", 16, 0, 230, BannerHeight - 16, AdArt.BannerMascot);
        AdBadge(inside, 262, 22);
        bannerPlacement = AdArt.Text(inside, "Placement", 380, 22, 450, 50, "", 28, AdArt.Ink, HorizontalAlignment.Left);
        AdArt.Text(inside, "Pitch", 262, 84, 560, 70, "Puzzle: one more level?", 40, AdArt.Ink, HorizontalAlignment.Left);
        AdArt.Button(inside, "Play", 850, 36, 190, 112, "Play", AdArt.Mint, () =>
        {
            if (bannerId is not null) Network?.Click(bannerId);
        });
        banner.SetActive(false);
    }

    private void BuildMrec()
    {
        var rt = AdArt.Place(GameObject, "Medium rectangle", 0, 0, 720, 600);
        // A central pivot keeps the rectangle centred on its anchor and lets it grow evenly on all
        // sides when UpdateMrec scales it.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        mrecRect = rt;
        mrec = rt.GameObject;
        var frame = AdArt.Box(mrec, "Frame", 0, 0, 720, 600, AdArt.Paper);
        AdBadge(frame, 20, 18);
        AdArt.Text(frame, "Marker", 136, 18, 300, 60, "Advertisement", 28, AdArt.Ink, HorizontalAlignment.Left);
        AdArt.Picture(frame, "Picture", 20, 96, 680, 380, AdArt.RectangleScene);
        AdArt.Button(frame, "Open", 200, 492, 320, 90, "Take a look", AdArt.Yellow, () =>
        {
            if (mrecId is not null) Network?.ToggleMRecExpanded(mrecId);
        });
        mrec.SetActive(false);
    }

    private static void AdBadge(GameObject parent, float x, float y)
    {
        var badge = AdArt.Box(parent, "AD badge", x, y, 100, 70, AdArt.Yellow, 4f);
        AdArt.Text(badge, "AD", 0, 0, 100, 70, "AD", 36, AdArt.Ink);
    }
}
