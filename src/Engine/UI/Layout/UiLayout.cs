using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where one interface element sits: its rectangle in layout space (canvas pixels, origin bottom-left,
/// y up, like the world) and the mapping from layout space to the screen (canvas pixels, origin top-left,
/// y down, like the pointer). The mapping carries the local scale of the element and of its ancestors;
/// rotation is not part of interface layout.
/// </summary>
public readonly struct UiLayout
{
    public UiLayout(UiRect rect, Vector2 scale, Vector2 origin)
    {
        Rect = rect;
        Scale = scale;
        Origin = origin;
    }

    /// <summary>The element's rectangle in layout space, before any scale (what its children anchor to).</summary>
    public UiRect Rect { get; }

    /// <summary>Screen pixels per layout pixel on each axis.</summary>
    public Vector2 Scale { get; }

    /// <summary>Where the layout origin lands on the screen.</summary>
    public Vector2 Origin { get; }

    /// <summary>The whole canvas: a rectangle of its size, y flipped onto the screen.</summary>
    public static UiLayout ForCanvas(Vector2 size) => new(new UiRect(0f, 0f, size.X, size.Y), Vector2.One, new Vector2(0f, size.Y));

    public Vector2 ToScreen(Vector2 layoutPoint) => new(Origin.X + Scale.X * layoutPoint.X, Origin.Y - Scale.Y * layoutPoint.Y);

    /// <summary>The layout point under a screen point; a collapsed scale maps everything to the origin.</summary>
    public Vector2 ToLayout(Vector2 screenPoint) => new(
        Scale.X == 0f ? 0f : (screenPoint.X - Origin.X) / Scale.X,
        Scale.Y == 0f ? 0f : (Origin.Y - screenPoint.Y) / Scale.Y);

    public UiRect ToScreen(UiRect layoutRect)
    {
        var a = ToScreen(layoutRect.Min);
        var b = ToScreen(layoutRect.Max);
        return UiRect.FromMinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>The element's rectangle on the screen, in canvas pixels (top-left corner and size).</summary>
    public UiRect ScreenRect => ToScreen(Rect);

    /// <summary>A point of the rectangle given in fractions of its size (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(Rect.X + Rect.Width * fraction.X, Rect.Y + Rect.Height * fraction.Y);

    /// <summary>The layout of a child element placed by its rectangle settings and scaled by its transform.</summary>
    public UiLayout Place(RectTransform? child)
    {
        if (child is null) return this;
        var parent = Rect;
        var anchorMin = new Vector2(parent.X + parent.Width * child.AnchorMin.X, parent.Y + parent.Height * child.AnchorMin.Y);
        var anchorMax = new Vector2(parent.X + parent.Width * child.AnchorMax.X, parent.Y + parent.Height * child.AnchorMax.Y);
        var anchorSize = anchorMax - anchorMin;
        var size = anchorSize + child.SizeDelta;
        var pivot = child.Pivot;
        var pivotPoint = anchorMin + anchorSize * pivot + child.AnchoredPosition;
        var rect = new UiRect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
        var scale = child.Transform.LocalScale;
        return new UiLayout(rect, Scale, Origin).ScaledAbout(pivotPoint, new Vector2(scale.X, scale.Y));
    }

    /// <summary>The same rectangle with a scale about a layout point applied under the current mapping.</summary>
    public UiLayout ScaledAbout(Vector2 point, Vector2 scale)
    {
        if (scale == Vector2.One) return this;
        var origin = new Vector2(
            Origin.X + Scale.X * (point.X - scale.X * point.X),
            Origin.Y - Scale.Y * (point.Y - scale.Y * point.Y));
        return new UiLayout(Rect, Scale * scale, origin);
    }

    /// <summary>
    /// The layout of an object as the interface lays it out now: a root canvas covers the whole canvas, a
    /// <see cref="RectTransform"/> places its object in the parent's rectangle, and an object without one
    /// takes its parent's. Objects outside any canvas are laid out against the canvas.
    /// </summary>
    public static UiLayout Of(GameObject obj) => Compute(obj, out _);

    private static UiLayout Compute(GameObject obj, out bool underCanvas)
    {
        var parent = obj.Transform.Parent;
        UiLayout parentLayout;
        if (parent is null)
        {
            parentLayout = ForCanvas(UiSystem.Of(obj.World).CanvasSize);
            underCanvas = false;
        }
        else parentLayout = Compute(parent.GameObject, out underCanvas);

        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && !underCanvas)
        {
            underCanvas = true;
            return Canvas.RootLayout(canvas, UiSystem.Of(obj.World).CanvasSize);
        }
        return parentLayout.Place(obj.GetComponent<RectTransform>());
    }
}
