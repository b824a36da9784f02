using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Walks the canvases back to front and lets every visible graphic fill its commands: canvases by
/// sorting order, then each canvas depth first, parents before children, children in sibling order.
/// </summary>
internal sealed class UiDrawPass(UiSystem ui)
{
    public void Fill(UiDrawList list)
    {
        var roots = ui.SortingRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            var obj = roots[i].GameObject;
            var above = CanvasGroup.EffectOn(obj.Transform.Parent?.GameObject);
            DrawNode(obj, UiLayout.Of(obj), above.Alpha, list);
        }
    }

    private static void DrawNode(GameObject obj, in UiLayout layout, float alpha, UiDrawList list)
    {
        var comps = obj.Components;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (comps[i] is RectMask { Enabled: true, IsDestroyed: false }) masked = true;
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Populate(list, layout, alpha);

        if (masked) list.PushClip(layout.ScreenRect);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var canvas = child.GetComponent<Canvas>();
            // A disabled canvas hides its tree; an override-sorted one is drawn as a layer of its own.
            if (canvas is not null && (!canvas.Enabled || canvas.OverrideSorting)) continue;
            DrawNode(child, layout.Place(child.GetComponent<RectTransform>()), alpha, list);
        }
        if (masked) list.PopClip();
    }
}
