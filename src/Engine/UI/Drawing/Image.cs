using Engine.Logging;

namespace Engine.UI;

public enum ImageFill
{
    /// <summary>The whole sprite.</summary>
    None,
    /// <summary>A horizontal part of the sprite, <see cref="Image.FillAmount"/> of its width (progress bars).</summary>
    Horizontal,
}

public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>A sprite, or a plain rectangle of its colour when no sprite is set, stretched over the element.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Sprite key or content path; null draws a solid rectangle.</summary>
    public string? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Part shown when filled, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Sizes the element to the sprite's pixel size. Answers false, with a warning naming the sprite and the
    /// object, when there is no sprite or its size is not known.
    /// </summary>
    public bool SetNativeSize()
    {
        var rt = GetComponent<RectTransform>();
        if (Sprite is null || rt is null)
        {
            Log.Warning($"[Image] Cannot set the native size of '{GameObject.Path}': {(Sprite is null ? "it has no sprite" : "it has no RectTransform")}.");
            return false;
        }
        if (!UiSystem.Of(World).Sprites.TryGetSize(Sprite, out var size))
        {
            Log.Warning($"[Image] Native size of sprite '{Sprite}' on '{GameObject.Path}' is not known.");
            return false;
        }
        // With stretched anchors the size delta is added to the span, so take the span off.
        var span = rt.Size - rt.SizeDelta;
        rt.SizeDelta = size - span;
        return true;
    }

    protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        var rect = layout.ScreenRect;
        if (Fill == ImageFill.None)
        {
            list.AddSprite(Sprite, rect, color);
            return;
        }
        if (fillAmount <= 0f) return;
        var width = rect.Width * fillAmount;
        var shown = FillOrigin == FillOrigin.Left
            ? rect with { Width = width }
            : rect with { X = rect.XMax - width, Width = width };
        var uv = FillOrigin == FillOrigin.Left
            ? new UiRect(0f, 0f, fillAmount, 1f)
            : new UiRect(1f - fillAmount, 0f, fillAmount, 1f);
        list.AddSprite(Sprite, shown, color, uv, 0f);
    }
}
