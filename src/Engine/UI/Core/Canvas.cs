using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a tree of interface elements, drawn in screen space over the world. A root canvas (one with
/// no canvas above it) covers the whole design canvas whatever its transform says, apart from its local
/// scale, which scales it about the centre. Canvases draw in <see cref="SortingOrder"/> order, the higher
/// on top; equal orders draw in hierarchy order. A nested canvas draws with its parent unless it
/// <see cref="OverrideSorting"/>. Disabling the component hides its tree and takes it out of hit tests.
/// </summary>
public sealed class Canvas : Component
{
    private UiSystem? system;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts by its own order instead of drawing with its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>No canvas on any ancestor object.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>Drawn and hit-tested as a layer of its own.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    protected internal override void OnEnable()
    {
        system = UiSystem.Of(World);
        system.AddCanvas(this);
    }

    protected internal override void OnDisable() => system?.RemoveCanvas(this);

    /// <summary>The nearest canvas component on an ancestor object, enabled or not.</summary>
    public Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every canvas above this one is enabled, so this one can show.</summary>
    internal bool AncestorCanvasesEnabled()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && !c.Enabled) return false;
        }
        return true;
    }

    internal static UiLayout RootLayout(Canvas canvas, Vector2 canvasSize)
    {
        var layout = UiLayout.ForCanvas(canvasSize);
        var s = canvas.Transform.LocalScale;
        return layout.ScaledAbout(layout.Rect.Center, new Vector2(s.X, s.Y));
    }
}
