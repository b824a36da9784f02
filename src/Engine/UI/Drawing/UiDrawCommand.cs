using Engine.Rendering;

namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>A sprite (or a plain coloured rectangle when <see cref="UiDrawCommand.Sprite"/> is null).</summary>
    Sprite,
    /// <summary>One line of text; <see cref="UiDrawCommand.Rect"/> is the line's box, its top-left where the glyphs start.</summary>
    Text,
    /// <summary>Clip every following command to <see cref="UiDrawCommand.Rect"/> (already intersected with outer clips).</summary>
    SetClip,
    /// <summary>Stop clipping.</summary>
    ClearClip,
    /// <summary>Something drawn by another renderer (a skeleton on a canvas); <see cref="UiDrawCommand.Payload"/> says what.</summary>
    Custom,
}

/// <summary>
/// One thing for the backend to draw. Rectangles are in canvas pixels (1080x1920, origin top-left, y down);
/// the backend scales them to the letterboxed view. Colours are final: tints and canvas-group alpha applied.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public UiRect Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>Sprite key or content path; null draws a solid rectangle.</summary>
    public string? Sprite { get; init; }

    /// <summary>Part of the sprite to show, in fractions of it (0,0 top-left, 1,1 bottom-right).</summary>
    public UiRect Uv { get; init; }

    /// <summary>Clockwise rotation on screen in degrees, about the rectangle's centre.</summary>
    public float Rotation { get; init; }

    public string? Text { get; init; }

    /// <summary>Font key; null for the default font.</summary>
    public string? Font { get; init; }

    /// <summary>Font size in canvas pixels (scale included).</summary>
    public float FontSize { get; init; }

    public object? Payload { get; init; }

    public override string ToString() => Kind switch
    {
        UiDrawKind.Text => $"Text '{Text}' {Rect} {Color}",
        UiDrawKind.Sprite => $"Sprite {Sprite ?? "(solid)"} {Rect} {Color}",
        _ => $"{Kind} {Rect}",
    };
}
