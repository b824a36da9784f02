using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Korva.Ads.Simulation;

/// <summary>
/// The pictures of the game's own ads, built from flat interface rectangles in the game's look: ink outlines,
/// the warm and cool accents, calm gradients. Round shapes are stacks of thin slices.
/// </summary>
internal static class AdArt
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#F8F4EC");
    public static readonly Color Stone = Color.FromHex("#E9E4DA");
    public static readonly Color Grey = Color.FromHex("#ADB5BD");
    public static readonly Color Red = Color.FromHex("#FF6B6B");
    public static readonly Color Orange = Color.FromHex("#FFA94D");
    public static readonly Color Yellow = Color.FromHex("#FFD43B");
    public static readonly Color Blue = Color.FromHex("#4DABF7");
    public static readonly Color Mint = Color.FromHex("#38D9A9");
    public static readonly Color Violet = Color.FromHex("#9775FA");
    public static readonly Color Skin = Color.FromHex("#FFD8B1");
    public static readonly Color SkyTop = Color.FromHex("#BDE0FE");
    public static readonly Color SkyBottom = Color.FromHex("#E7F5FF");

    /// <summary>The colour of an object's one flat shadow: 15 % darker.</summary>
    public static Color Shade(Color c) => new(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A);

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

    /// <summary>A disc of horizontal slices around (cx, cy), with an ink ring when <paramref name="outline"/> is above 0.</summary>
    public static void Disc(GameObject parent, string name, float cx, float cy, float radius, Color fill, float outline = 0f, int slices = 14)
    {
        var holder = Place(parent, name, 0, 0, 0, 0).GameObject;
        if (outline > 0f) Slices(holder, cx, cy, radius + outline, Ink, slices);
        Slices(holder, cx, cy, radius, fill, slices);
    }

    private static void Slices(GameObject holder, float cx, float cy, float radius, Color color, int slices)
    {
        var h = 2f * radius / slices;
        for (var i = 0; i < slices; i++)
        {
            var mid = -radius + (i + 0.5f) * h;
            var half = MathF.Sqrt(MathF.Max(0f, radius * radius - mid * mid));
            Rect(holder, "Slice", cx - half, cy - radius + i * h, 2f * half, h + 0.5f, color);
        }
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
    /// The game's scene in a frame: a calm sky, a sun, hills, a stack of puzzle blocks and a happy character
    /// who has just placed the last one.
    /// </summary>
    public static void Scene(GameObject parent, float x, float y, float w, float h)
    {
        var frame = Rect(parent, "Picture", x, y, w, h, Ink).GameObject;
        var inner = Place(frame, "Inside", 6, 6, w - 12, h - 12).GameObject;
        w -= 12;
        h -= 12;
        const int bands = 10;
        for (var i = 0; i < bands; i++)
            Rect(inner, "Sky", 0, i * h / bands, w, h / bands + 1, Color.Lerp(SkyTop, SkyBottom, i / (bands - 1f)));
        Disc(inner, "Sun", w * 0.82f, h * 0.2f, h * 0.09f, Yellow, 4f, 28);
        Rect(inner, "Hill shadow", 0, h * 0.7f, w, h * 0.3f, Shade(Mint));
        Rect(inner, "Hill", 0, h * 0.66f, w * 0.62f, h * 0.34f, Mint);
        Rect(inner, "Ground", 0, h * 0.86f, w, h * 0.14f, Stone);

        // Puzzle blocks, each with a knob on top, stacked on the ground.
        var bx = w * 0.12f;
        var size = h * 0.17f;
        Color[] colors = [Red, Blue, Violet];
        for (var i = 0; i < colors.Length; i++)
        {
            var top = h * 0.86f - (i + 1) * size + i * 6f;
            var left = bx + (i == 1 ? size * 0.2f : 0f);
            Box(inner, "Block", left, top, size, size, colors[i]);
            Rect(inner, "Block shadow", left + size * 0.62f, top + 6f, size * 0.32f, size - 12f, Shade(colors[i]));
            Box(inner, "Knob", left + size * 0.36f, top - size * 0.16f + 6f, size * 0.28f, size * 0.2f, colors[i]);
        }

        // The character: a big head (a third of its height), a body on two legs, mittens up in cheer.
        var cx = w * 0.64f;
        var ground = h * 0.86f;
        var r = h * 0.1f;
        var headY = ground - 5f * r;
        var torsoTop = headY + 0.8f * r;
        var torsoBottom = ground - 0.9f * r;
        Box(inner, "Leg", cx - 0.75f * r, torsoBottom - 6f, 0.6f * r, 0.9f * r + 6f, Blue);
        Box(inner, "Leg", cx + 0.15f * r, torsoBottom - 6f, 0.6f * r, 0.9f * r + 6f, Blue);
        Box(inner, "Arm", cx - 1.55f * r, torsoTop - 0.2f * r, 0.7f * r, 0.35f * r, Orange);
        Box(inner, "Arm", cx + 0.85f * r, torsoTop - 0.2f * r, 0.7f * r, 0.35f * r, Orange);
        Box(inner, "Body", cx - 0.9f * r, torsoTop, 1.8f * r, torsoBottom - torsoTop, Orange);
        Rect(inner, "Body shadow", cx + 0.35f * r, torsoTop + 6f, 0.49f * r, torsoBottom - torsoTop - 12f, Shade(Orange));
        Disc(inner, "Mitten", cx - 1.6f * r, torsoTop - 0.35f * r, 0.3f * r, Skin, 5f, 10);
        Disc(inner, "Mitten", cx + 1.6f * r, torsoTop - 0.35f * r, 0.3f * r, Skin, 5f, 10);
        Disc(inner, "Head", cx, headY, r, Skin, 6f, 28);
        foreach (var side in new[] { -1f, 1f })
        {
            Disc(inner, "Eye", cx + side * r * 0.36f, headY - r * 0.1f, r * 0.13f, Ink, 0f, 8);
            Rect(inner, "Glint", cx + side * r * 0.36f - r * 0.02f, headY - r * 0.2f, r * 0.07f, r * 0.07f, Paper);
        }
        Rect(inner, "Smile", cx - r * 0.3f, headY + r * 0.32f, r * 0.6f, 8f, Ink);
        Rect(inner, "Smile corner", cx - r * 0.36f, headY + r * 0.22f, 8f, 16f, Ink);
        Rect(inner, "Smile corner", cx + r * 0.3f, headY + r * 0.22f, 8f, 16f, Ink);
    }

    /// <summary>The strip's small picture: three blocks in a row.</summary>
    public static void Blocks(GameObject parent, float x, float y, float size)
    {
        Color[] colors = [Red, Blue, Violet];
        for (var i = 0; i < colors.Length; i++) Box(parent, "Block", x + i * (size + 8f), y + (i == 1 ? -12f : 0f), size, size, colors[i], 5f);
    }
}
