/*
 * Checks which colliders a point query finds and which one it ranks on top. Box puts unit boxes at
 * the origin, so they overlap unless a test moves one, and Hit returns the name of the winner
 * there or null. Sorting keys decide first, then the hierarchy order, while the layer mask and the
 * active and enabled states remove candidates beforehand. Tests peel off the top object and ask
 * again to read the whole order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Physics = Engine.Physics2D.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class RaycastTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stands in for a drawn picture: a component on the collider's object that supplies the
    /// sorting key, with both values 0 unless set.
    /// </summary>
    private sealed class SortedPicture : Component, ISortingKey
    {
        public int SortingLayerRank { get; set; }
        public int SortingOrder { get; set; }
    }

    private static GameObject Box(string name, Transform? parent = null, int layer = Layers.Default, string tag = "Untagged")
    {
        var obj = new GameObject(name) { Layer = layer, Tag = tag };
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.AddComponent<BoxCollider2D>();
        return obj;
    }

    /// <summary>
    /// A zero direction makes the ray a point query. With no hit the collider is null, and so is
    /// the name.
    /// </summary>
    private static string? Hit(float x = 0, float y = 0, int mask = Layers.DefaultRaycastLayers) =>
        Physics.Raycast(new Vector2(x, y), Vector2.Zero, layerMask: mask).Collider?.Name;

    [Fact]
    public void Reports_nothing_where_there_is_no_collider()
    {
        Box("a");
        var hit = Physics.Raycast(new Vector2(5, 5), Vector2.Zero);
        Assert.False(hit);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Picks_the_collider_whose_picture_is_drawn_on_top()
    {
        var high = Box("high order");
        high.AddComponent<SortedPicture>().SortingOrder = 5;
        var front = Box("front layer");
        front.AddComponent<SortedPicture>().SortingLayerRank = 1;
        Box("plain");

        // The layer rank is compared before the order, so rank 1 with order 0 beats rank 0 with
        // order 5. "plain" has no key and surfaces last, although it was created last.
        Assert.Equal("front layer", Hit());
        front.SetActive(false);
        Assert.Equal("high order", Hit());
        high.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Equal("plain", Hit());
    }

    [Fact]
    public void Without_sorting_keys_children_and_later_siblings_come_on_top()
    {
        var root = Box("root");
        var first = Box("first", root.Transform);
        var second = Box("second", root.Transform);
        var grandchild = Box("grandchild", first.Transform);

        // Drawing order is depth first: root, first, grandchild, second. The last one is on top,
        // so a later sibling beats even the children of an earlier one.
        Assert.Equal("second", Hit());
        second.SetActive(false);
        Assert.Equal("grandchild", Hit());
        grandchild.SetActive(false);
        Assert.Equal("first", Hit());
        first.SetActive(false);
        Assert.Equal("root", Hit());

        second.SetActive(true);
        second.Transform.SetSiblingIndex(0);
        first.SetActive(true);
        grandchild.SetActive(true);
        // With second moved to index 0 the order is root, second, first, grandchild.
        Assert.Equal("grandchild", Hit());
    }

    [Fact]
    public void Skips_the_ignore_raycast_layer_unless_the_mask_asks_for_it()
    {
        var root = Box("root");
        Box("ignored", root.Transform, layer: Layers.IgnoreRaycast);

        Assert.Equal("root", Hit());
        Assert.Equal("ignored", Hit(mask: Layers.Everything));
        // No box is on the UI layer, so this mask leaves no candidates.
        Assert.Null(Hit(mask: Layers.GetMask("UI")));
    }

    [Fact]
    public void Lists_every_collider_at_a_point_top_most_first()
    {
        var root = Box("root");
        Box("child", root.Transform);
        Box("ignored", layer: Layers.IgnoreRaycast);
        var results = new List<Collider2D>();

        // The return value is the number found; "ignored" is left out by the default mask.
        Assert.Equal(2, Physics.OverlapPointAll(Vector2.Zero, results));
        Assert.Equal(new[] { "child", "root" }, results.Select(c => c.Name));
    }

    [Fact]
    public void Finds_the_tagged_object_under_a_tap()
    {
        Box("background");
        var star = Box("star", tag: "StarCorrect");
        // The star covers x 1.5 to 2.5, clear of the background, which ends at 0.5.
        star.Transform.Position = new Vector3(2, 0, 0);

        var hit = Physics.Raycast(new Vector2(2.2f, 0.3f), Vector2.Zero);
        Assert.Contains("Correct", hit.Collider!.GameObject.Tag, StringComparison.Ordinal);
        Assert.Equal(new Vector2(2.2f, 0.3f), hit.Point);
    }

    [Fact]
    public void Only_point_casts_are_supported()
    {
        Assert.Throws<NotSupportedException>(() => Physics.Raycast(Vector2.Zero, Vector2.UnitX));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Nope", -1)]
    public void Layer_names_map_to_numbers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // Unknown names give -1, which has no name to map back to.
        if (layer >= 0) Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Destroyed_colliders_leave_the_queries_at_the_end_of_the_frame()
    {
        var obj = Box("gone");
        GameObject.Destroy(obj);
        // Destroy only marks the object: it can still be hit until the step finishes the frame.
        Assert.Equal("gone", Hit());
        world.Loop.Step(0.016f);
        Assert.Null(Hit());
    }
}
