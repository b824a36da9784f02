using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Velo.Utils;

/// <summary>Scene-node helpers for interface elements (the positions of a node's children are in <see cref="TransformExtension"/>).</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Puts the node under <paramref name="parent"/> as a fresh element: at the parent's origin and at scale 1,
    /// whatever place and scale it had before (a pooled element comes back from its hiding place that way).
    /// </summary>
    public static void SetParentUI(this Transform node, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.SetParent(parent, worldPositionStays: false);
        node.LocalScale = Vector3.One;
        node.LocalPosition = Vector3.Zero;
    }

    /// <summary>The node's interface rectangle, or null when it is not an interface element.</summary>
    public static RectTransform? rectTransform(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GameObject.GetComponent<RectTransform>();
    }
}
