/*
 * Checks that GetChildrenPositions returns the world positions of a node's direct children, in
 * sibling order. Node builds the small hierarchy in a fresh World, placing each node by its local
 * position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Game.Tests.Framework.Utilities;

public sealed class TransformExtensionTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    private static Transform Node(string name, Transform? parent, Vector3 local)
    {
        var node = new GameObject(name).Transform;
        // Without keeping the world position, the local value set next is the only placement.
        if (parent is not null) node.SetParent(parent, worldPositionStays: false);
        node.LocalPosition = local;
        return node;
    }

    [Fact]
    public void Children_positions_are_world_positions_of_direct_children_in_child_order()
    {
        var root = Node("root", null, new Vector3(10, 0, 0));
        root.LocalScale = new Vector3(2, 2, 1);
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var second = Node("b", root, new Vector3(0, 1, 0));
        second.SetSiblingIndex(0);
        Node("a", root, new Vector3(1, 0, 0));
        Node("grandchild", second, new Vector3(5, 5, 5));

        var positions = root.GetChildrenPositions();

        Assert.Equal(2, positions.Length);
        // Local (0, 1, 0) is scaled to (0, 2, 0), turned a quarter to (-2, 0, 0) and moved by 10
        // to (8, 0, 0).
        AssertNear(new Vector3(8, 0, 0), positions[0]);
        AssertNear(new Vector3(10, 2, 0), positions[1]);
        Assert.Empty(Node("leaf", null, Vector3.One).GetChildrenPositions());
    }

    /// <summary>
    /// The quarter turn is computed in floats, so exact equality would fail on rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
