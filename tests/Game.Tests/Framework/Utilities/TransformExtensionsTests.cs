/*
 * Checks two transform helpers for interface elements. SetParentUI moves an element under a parent
 * and resets its local position and scale, and rectTransform returns the node's RectTransform or
 * null. Each test builds its nodes in a World of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Velo.Utils;

namespace Game.Tests.Framework.Utilities;

public sealed class TransformExtensionsTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_element_moved_under_a_parent_sits_at_its_origin_at_scale_one_whatever_it_had()
    {
        var parent = new GameObject("Panel").Transform;
        parent.Position = new Vector3(100, 50, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        // The old parent has an offset and scale of its own, so any world placement carried over
        // would show in the local values below.
        var hiding = new GameObject("Pool").Transform;
        hiding.Position = new Vector3(-500, -500, 0);
        hiding.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var element = new GameObject("Row").Transform;
        element.SetParent(hiding, worldPositionStays: false);
        element.LocalPosition = new Vector3(7, 8, 9);
        element.LocalScale = new Vector3(3, 3, 3);

        element.SetParentUI(parent);

        Assert.Same(parent, element.Parent);
        Assert.Equal(Vector3.Zero, element.LocalPosition);
        Assert.Equal(Vector3.One, element.LocalScale);
        // A zero local position puts the element on the parent's origin, (100, 50, 0), whatever
        // the parent's scale.
        Assert.Equal(parent.Position, element.Position);

        // A null parent detaches the element, and the reset still applies, so its origin is now
        // the world's.
        element.SetParentUI(null);
        Assert.Null(element.Parent);
        Assert.Equal(Vector3.Zero, element.Position);
    }

    [Fact]
    public void The_interface_rectangle_of_a_node_is_there_only_for_interface_elements()
    {
        var element = new GameObject("Button");
        var rect = element.AddComponent<RectTransform>();
        Assert.Same(rect, element.Transform.rectTransform());
        Assert.Null(new GameObject("Prop").Transform.rectTransform());
    }
}
