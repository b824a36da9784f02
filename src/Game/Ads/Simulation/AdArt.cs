using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Korva.Ads.Simulation;

/// <summary>
/// The parts the game's own ads are made of: pictures from the ad art folder, and the flat ink-outlined boxes,
/// labels and buttons around them, in the game's palette.
/// </summary>
internal static class AdArt
{
    public const string CardScene = "sprites/ads/ad-card-scene.svg";
    public const string RectangleScene = "sprites/ads/ad-rectangle-scene.svg";
    public const string BannerMascot = "sprites/ads/ad-banner-mascot.svg";

    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#F8F4EC");
    public static readonly Color Stone = Color.FromHex("#E9E4DA");
    public static readonly Color Red = Color.FromHex("#FF6B6B");
    public static readonly Color Yellow = Color.FromHex("#FFD43B");
    public static readonly Color Mint = Color.FromHex("#38D9A9");
    public static readonly Color Sky = Color.FromHex("#E7F5FF");

    /// <summary>An element at (x, y) from the parent's top-left corner, y down, of size w x h.</summary>
    public static RectTransform Place(GameObject parent, string name, float x, float y, float w, float h)
    {
        var obj = new GameObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public static Image Rect(GameObject parent, string name, float x, float y, float w, float h, Color color, bool blocks = false)
    {
        var image = Place(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocks;
        return image;
    }

    /// <summary>A filled box with an ink outline; the box's own object, to put more inside.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h, Color fill, float outline = 6f)
    {
        var frame = Rect(parent, name, x, y, w, h, Ink).GameObject;
        Rect(frame, "Fill", outline, outline, w - 2 * outline, h - 2 * outline, fill);
        return frame;
    }

    public static Label Text(GameObject parent, string name, float x, float y, float w, float h, string text, float size, Color color,
        HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var label = Place(parent, name, x, y, w, h).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.WrapText = false;
        return label;
    }

    public static (Button Button, Label Label) Button(GameObject parent, string name, float x, float y, float w, float h, string text, Color fill, Action onClick)
    {
        var frame = Rect(parent, name, x, y, w, h, Ink, blocks: true);
        Rect(frame.GameObject, "Fill", 6, 6, w - 12, h - 12, fill);
        var button = frame.GameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Text(frame.GameObject, "Label", 0, 0, w, h, text, h * 0.4f, Ink);
        return (button, label);
    }

    /// <summary>
    /// One of the ad pictures, stretched over (x, y, w, h). A picture that is missing or cannot be read leaves a
    /// plain sky panel in its place (named once in a warning), so the ad around it still shows and works.
    /// </summary>
    public static Image Picture(GameObject parent, string name, float x, float y, float w, float h, string sprite)
    {
        if (!Readable(parent.World, sprite))
            return Box(parent, name, x, y, w, h, Sky).GetComponent<Image>()!;
        var image = Rect(parent, name, x, y, w, h, Color.White);
        image.Sprite = sprite;
        return image;
    }

    private static bool Readable(World world, string sprite)
    {
        // A world with no content folder (headless tools and tests) has no pictures to miss.
        if (world.Assets.Files.Root.Length == 0) return false;
        // Resolve names a key that is no file; a file that is there but broken would draw the checker instead.
        var texture = UiSystem.Of(world).SpriteLibrary.Resolve(sprite);
        if (texture is ImageTexture { Info.IsValid: false } broken)
        {
            Log.Warning($"[SimulatedAds] Picture '{sprite}' cannot be read ({broken.Info.Error}); the ad shows a plain panel instead.");
            return false;
        }
        return texture is not null;
    }
}
