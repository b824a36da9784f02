using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The pointer switch of a canvas. A canvas is hit-tested unless its object carries a raycaster that is
/// disabled; views turn theirs off while hidden so that nothing of them catches a press.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    internal static bool AllowsHits(GameObject canvasObject)
    {
        var comps = canvasObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is GraphicRaycaster { IsDestroyed: false } r && !r.Enabled) return false;
        return true;
    }
}
