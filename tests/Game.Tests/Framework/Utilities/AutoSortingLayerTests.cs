/*
 * Checks how a layer's Z is derived from a height, normally its own Y, less OffsetZ. The
 * constructor puts one SortingLayerUpdater in a fresh World, and Layer builds the entries that
 * register with it. Tests move transforms, step the world's loop by hand and read the Z that
 * results; nothing advances between steps. Static entries stay out of the updater and change only
 * on Refresh, while the others are recomputed each frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Velo.Utils;

namespace Game.Tests.Framework.Utilities;

/// <summary>Depth by height on screen, for static entries and for those the updater refreshes every frame.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class AutoSortingLayerTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    private readonly SortingLayerUpdater updater;

    /// <summary>
    /// The updater exists before any layer is made; the static Add and Remove calls act on it, as
    /// its Count shows.
    /// </summary>
    public AutoSortingLayerTests() => updater = new GameObject("Sorting").AddComponent<SortingLayerUpdater>();

    public void Dispose() => world.Dispose();

    /// <summary>An entry at a place, switched on only once its settings are in.</summary>
    private static AutoSortingLayer Layer(Vector3 position, float offsetZ = 0f, bool isStatic = false, Transform? parent = null)
    {
        var obj = new GameObject("Layer");
        // AddComponent on an active object would enable the layer at once, before _static and
        // OffsetZ are set, so a static entry would take its depth with the wrong settings.
        obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, and in world space, so the requested height holds whatever the
        // parent's place.
        obj.Transform.Position = position;
        var layer = obj.AddComponent<AutoSortingLayer>();
        layer._static = isStatic;
        layer.OffsetZ = offsetZ;
        obj.SetActive(true);
        return layer;
    }

    [Theory]
    [InlineData(2f, 0.5f, 7f, 1.5f)]
    [InlineData(-3f, -1f, 0f, -2f)]
    [InlineData(0f, 0f, -4f, 0f)]
    public void The_depth_is_the_height_less_the_offset_whatever_it_was(float height, float offset, float previousZ, float expectedZ)
    {
        // For the first case 2 - 0.5 gives 1.5; the earlier Z of 7 plays no part in the sum.
        var layer = Layer(new Vector3(4f, height, previousZ), offset);
        world.Loop.Step(0.1f);
        Assert.Equal(new Vector3(4f, height, expectedZ), layer.Transform.Position);
    }

    [Fact]
    public void A_static_entry_takes_its_depth_once_and_keeps_it_until_refreshed()
    {
        var layer = Layer(new Vector3(0, 2, 9), 0.5f, isStatic: true);
        // No frame has run yet, so the depth was taken when the object was switched on.
        Assert.Equal(1.5f, layer.Transform.Position.Z);
        Assert.False(updater.Contains(layer));

        // Three frames at height 5 leave Z at 1.5; Refresh then gives 5 - 0.5 = 4.5.
        layer.Transform.Position = new Vector3(0, 5, 1.5f);
        world.Loop.Run(3, 0.1f);
        Assert.Equal(1.5f, layer.Transform.Position.Z);

        layer.Refresh();
        Assert.Equal(4.5f, layer.Transform.Position.Z);
    }

    [Fact]
    public void A_moving_entry_follows_each_frame_and_one_that_follows_its_parent_takes_the_parents_height()
    {
        var own = Layer(new Vector3(0, 1, 0));
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0, 10, 0);
        var child = Layer(new Vector3(0, 3, 0), parent: parent);
        child.FollowParent = true;

        world.Loop.Step(0.1f);
        Assert.Equal(1f, own.Transform.Position.Z);
        // The child stands at world height 3, so a Z of 10 can only come from the parent.
        Assert.Equal(10f, child.Transform.Position.Z);

        own.Transform.Position = new Vector3(0, -2, 0);
        parent.Position = new Vector3(0, 6, 0);
        world.Loop.Step(0.1f);
        Assert.Equal(-2f, own.Transform.Position.Z);
        Assert.Equal(6f, child.Transform.Position.Z);
        Assert.Equal((float)world.Time.Time, own.LastTickTime);
    }

    [Fact]
    public void Following_another_node_takes_its_height()
    {
        var leader = new GameObject("Leader").Transform;
        leader.Position = new Vector3(0, 7, 0);
        var layer = Layer(new Vector3(0, 1, 0), 1f);
        layer.Follow(leader);
        world.Loop.Step(0.1f);
        // The leader's 7 less the layer's own offset of 1 gives 6.
        Assert.Equal(6f, layer.Transform.Position.Z);
    }

    [Fact]
    public void Entries_register_once_leave_when_disabled_and_a_destroyed_one_is_passed_over()
    {
        var first = Layer(Vector3.Zero);
        var second = Layer(Vector3.Zero);
        // Enabling has already registered this layer, so adding it again must leave the count at
        // 2.
        SortingLayerUpdater.Add(first);
        Assert.Equal(2, updater.Count);

        second.Enabled = false;
        Assert.False(updater.Contains(second));
        // Disabling took the entry out already; a second removal must do no harm to the count.
        SortingLayerUpdater.Remove(second);
        Assert.Equal(1, updater.Count);

        second.Transform.Position = new Vector3(0, 3, 0);
        world.Loop.Step(0.1f);
        // A layer still being updated would have Z 3 here.
        Assert.Equal(0f, second.Transform.Position.Z);

        GameObject.Destroy(first.GameObject);
        world.Loop.Run(2, 0.1f);
        Assert.Equal(0, updater.Count);
    }
}
