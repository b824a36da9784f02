using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places an interface element in its parent's rectangle. Anchors are fractions of the parent (0,0 its
/// bottom-left corner, 1,1 its top-right); the pivot is a fraction of the element itself. With both anchors
/// equal the element has the size <see cref="SizeDelta"/>; with anchors apart it stretches and
/// <see cref="SizeDelta"/> is what it adds to the anchored span. <see cref="AnchoredPosition"/> is where the
/// pivot sits relative to the anchor point, and is the object's local position, so moving or tweening the
/// transform moves the element. The transform's local scale scales it about the pivot. All values are in
/// canvas pixels with y up; see <see cref="UiLayout"/> for the screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point: the X and Y of the transform's local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Offset of the element's bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = max - SizeDelta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the element's top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The element's layout now (its rectangle and its mapping to the screen).</summary>
    public UiLayout Layout => UiLayout.Of(GameObject);

    /// <summary>The element's rectangle on the screen, in canvas pixels, top-left corner and size.</summary>
    public UiRect ScreenRect => Layout.ScreenRect;

    /// <summary>The element's size in layout pixels (before scale).</summary>
    public Vector2 Size => Layout.Rect.Size;

    /// <summary>Fills the parent: anchors at its corners, no offsets, pivot in the middle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Whether a screen point (canvas pixels, y down) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
