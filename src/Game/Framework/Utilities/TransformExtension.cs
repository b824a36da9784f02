using System.Numerics;
using Engine.Core;

/// <summary>Scene-node helpers shared by the mechanics and their hints.</summary>
public static class TransformExtension
{
    /// <summary>The world positions of the node's direct children, in child order (grandchildren are not visited).</summary>
    public static Vector3[] GetChildrenPositions(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var count = node.ChildCount;
        if (count == 0) return [];
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++) positions[i] = node.GetChild(i).Position;
        return positions;
    }
}
