using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// An interface element that draws: it fills draw commands for its layout, and catches the pointer when it
/// is a <see cref="RaycastTarget"/>. Graphics draw in hierarchy order, parents before children, so a later
/// sibling covers an earlier one.
/// </summary>
public abstract class Graphic : Engine.Core.Component, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses (and so keeps them from the level underneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha, what fades tween.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplied into the colour by a control on the element (pressed and disabled looks).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with under a canvas-group alpha.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = Color.Multiply(Tint);
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Adds this graphic's commands to the list. <paramref name="groupAlpha"/> is the canvas groups' alpha.</summary>
    protected internal abstract void Populate(UiDrawList list, in UiLayout layout, float groupAlpha);

    /// <summary>Whether a screen point hits this graphic; by default anywhere on its rectangle.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, in UiLayout layout) => layout.ScreenRect.Contains(screenPoint);
}
