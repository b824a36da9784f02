using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Finds the graphic under a screen point, top-most first: canvases from the highest sorting order down,
/// and within a canvas the reverse of drawing order (later siblings and children above their parents).
/// Only enabled raycast targets under groups that block raycasts count; masks cut hits outside them.
/// </summary>
internal sealed class UiRaycaster(UiSystem ui)
{
    public Graphic? Raycast(Vector2 point)
    {
        var roots = ui.SortingRoots();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var obj = roots[i].GameObject;
            if (!GraphicRaycaster.AllowsHits(obj)) continue;
            var above = CanvasGroup.EffectOn(obj.Transform.Parent?.GameObject);
            var hit = HitNode(obj, UiLayout.Of(obj), above.BlocksRaycasts, UiRect.Infinite, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? HitNode(GameObject obj, in UiLayout layout, bool blocks, UiRect clip, Vector2 point)
    {
        var comps = obj.Components;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (comps[i] is RectMask { Enabled: true, IsDestroyed: false }) masked = true;
        }

        var childClip = masked ? clip.Intersect(layout.ScreenRect) : clip;
        if (childClip.Contains(point))
        {
            var t = obj.Transform;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                if (!child.ActiveInHierarchy) continue;
                var canvas = child.GetComponent<Canvas>();
                if (canvas is not null && (!canvas.Enabled || canvas.OverrideSorting || !GraphicRaycaster.AllowsHits(child))) continue;
                var hit = HitNode(child, layout.Place(child.GetComponent<RectTransform>()), blocks, childClip, point);
                if (hit is not null) return hit;
            }
        }

        if (!blocks || !clip.Contains(point)) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.HitTest(point, layout)) return graphic;
        return null;
    }
}
