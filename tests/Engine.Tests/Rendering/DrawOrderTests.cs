/*
 * Checks what the draw pass sends to the backend, and in what order. Tests build renderers and
 * cameras in a world, step its loop by one frame and read the recorded quads and calls. Pictures
 * are named after their objects, so the texture names show the order. The recording covers the
 * latest frame, not the sum of frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly World world = new();
    private readonly RecordingBackend backend = new();
    private readonly Camera camera;

    /// <summary>
    /// Puts the recorder in place before the first frame and adds a camera, which the pass needs to
    /// have a view to draw.
    /// </summary>
    public DrawOrderTests()
    {
        Graphics.Of(world).Backend = backend;
        camera = new GameObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An empty render target serves as the picture, so no image file is needed; its name is what
    /// Drawn reports.
    /// </summary>
    private static Sprite Picture(string name) => new(new RenderTarget(100, 100) { Name = name });

    /// <summary>
    /// Objects are created in call order, and that order decides between siblings with the same
    /// layer and sorting order.
    /// </summary>
    private SpriteRenderer Add(string name, string layer, int order, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Picture(name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Steps a whole frame on each call, so changes made between two calls show up in the second
    /// result.
    /// </summary>
    private string[] Drawn()
    {
        world.Loop.Step(1f / 60f);
        return backend.Quads.Select(q => q.Texture!.Name).ToArray();
    }

    [Fact]
    public void Draws_by_layer_then_order_then_hierarchy()
    {
        var parent = new GameObject("parent");
        Add("front-line", "Line", 0);
        Add("default-5", "Default", 5);
        Add("child-b", "Default", 0, parent);
        Add("background", "Background", 99);
        Add("child-c", "Default", 0, parent);
        Add("default-neg", "Default", -3);
        Add("foreground", "Foreground", -10);

        // The layer outranks the order: "background" has 99 and still comes first, "foreground"
        // has -10 and comes last. Within Default the order runs -3, 0, 0, 5, and the two zeros
        // follow their place under the parent.
        Assert.Equal(new[] { "background", "default-neg", "child-b", "child-c", "default-5", "front-line", "foreground" }, Drawn());
    }

    [Fact]
    public void Hidden_disabled_and_culled_renderers_are_not_drawn()
    {
        var shown = Add("shown", "Default", 0);
        Add("inactive", "Default", 0).GameObject.SetActive(false);
        Add("disabled", "Default", 0).Enabled = false;
        var other = Add("other-layer", "Default", 0);
        other.GameObject.Layer = 5;
        // Clears bit 5 and leaves the other bits set, so the camera skips just the objects on
        // layer 5.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(new[] { "shown" }, Drawn());
        shown.GameObject.SetActive(false);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void An_unknown_sorting_layer_draws_on_default_and_is_reported_once()
    {
        // Uses a world of its own, because the shared one was built without a recorder; the
        // objects below are therefore given w explicitly.
        var log = new Engine.Logging.LogRecorder();
        using var w = new World(log);
        var b = new RecordingBackend();
        Graphics.Of(w).Backend = b;
        new GameObject("Camera", w).AddComponent<Camera>();
        var r = new GameObject("a", w).AddComponent<SpriteRenderer>();
        r.Sprite = Picture("a");
        r.SortingLayerName = "Nope";
        // Three frames with the unknown name must still give a single warning.
        w.Loop.Run(3);
        Assert.Equal(Graphics.Of(w).SortingLayers.IndexOf("Default"), r.SortingLayerIndex(Graphics.Of(w).SortingLayers));
        Assert.Single(log.Where(Engine.Logging.LogLevel.Warning), e => e.Message.Contains("'Nope'"));
    }

    [Fact]
    public void Masks_are_drawn_first_into_the_mask_and_masked_renderers_carry_their_test()
    {
        var inside = Add("inside", "Default", 1);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Add("plain", "Default", 0);
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.Sprite = Picture("circle");

        world.Loop.Step(1f / 60f);
        // The mask's quad falls between "mask" and "end mask", ahead of the ordinary quads
        // although its object was made last. "plain" precedes "inside" because of their orders, 0
        // and 1.
        Assert.Equal(new[] { "view screen", "mask", "quad circle", "end mask", "quad plain", "quad inside" }, backend.Calls);
        Assert.True(backend.Quads[0].InMask);
        Assert.Equal(Shader.SpritesMask, backend.Quads[0].Material!.Shader.Name);
        // Index 2 is "inside": the mask's circle is 0 and "plain" is 1.
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, backend.Quads[2].Mask);
    }

    /// <summary>
    /// The renderer's own MaskInteraction is left untouched, so the result comes from the
    /// material's stencil properties.
    /// </summary>
    [Theory]
    [InlineData(3f, SpriteMaskInteraction.VisibleInsideMask)]
    [InlineData(6f, SpriteMaskInteraction.VisibleOutsideMask)]
    [InlineData(8f, SpriteMaskInteraction.None)]
    public void A_material_stencil_compare_sets_the_mask_test(float compare, SpriteMaskInteraction expected)
    {
        var r = Add("skeleton", "Default", 0);
        r.Material = new Material(Shader.SpritesDefault);
        r.Material.SetFloat("_StencilRef", 1f);
        r.Material.SetFloat("_StencilComp", compare);
        Assert.Equal(expected, r.EffectiveMaskInteraction);
    }

    [Fact]
    public void Render_target_cameras_draw_before_the_screen_cameras_in_depth_order()
    {
        camera.Depth = 1;
        var second = new GameObject("Camera 2").AddComponent<Camera>();
        second.Depth = -1;
        var offscreen = new GameObject("Eraser Camera").AddComponent<Camera>();
        // The highest depth of the three, yet its view comes first: depth orders cameras within a
        // group, and those with a render target form the earlier group.
        offscreen.Depth = 5;
        offscreen.TargetTexture = new RenderTarget(64, 64) { Name = "mask-target" };
        world.Loop.Step(1f / 60f);
        Assert.Equal(new[] { "view mask-target", "view screen", "view screen" }, backend.Calls);
        // Once its target is released the camera gives no view at all; it doesn't fall back to the
        // screen, which would make three.
        offscreen.TargetTexture.Release();
        world.Loop.Step(1f / 60f);
        Assert.Equal(new[] { "view screen", "view screen" }, backend.Calls);
    }

    [Fact]
    public void The_draw_pass_allocates_nothing_once_warm()
    {
        // Mixes two layers and seven orders, so the measured pass has real sorting to do, and adds
        // a line of 20 points as a second kind of renderer.
        for (var i = 0; i < 50; i++)
        {
            var r = Add("s" + i, i % 2 == 0 ? "Default" : "Line", i % 7);
            r.Color = new Color(1, 1, 1, 0.5f);
        }
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 20;
        // Swaps out the recorder, whose own lists could allocate and spoil the count.
        Graphics.Of(world).Backend = new NullRenderBackend();
        var pass = Graphics.Of(world).Pass;
        // Two passes first, so that buffers have grown to size before the probe starts to measure.
        pass.Render();
        pass.Render();
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 10; i++) pass.Render();
        }));
    }
}
