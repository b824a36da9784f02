/*
 * Runs skeleton characters through a world's frame loop and checks what reaches the render
 * backend: quad corners, tints, bounds, materials and mask tests. The constructor installs a
 * recording backend and a main camera, Character builds an object with an animation and a
 * renderer, and world.Loop.Step then advances and draws a frame whose quads the tests read back.
 * Other tests cover time scaling, shared materials, start values given by prefab content or by
 * fields, and allocation. Since the backend keeps just the last frame, quads must be read before
 * the next step.
 */
using Engine.Tests.Rendering;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Skeletons.Rendering;

namespace Engine.Tests.Skeletons.Rendering;

public sealed class SkeletonRenderingTests : IDisposable
{
    // Two slots on a bone that turns a quarter, a hidden slot, and a tinted one on top.
    private const string Yaml = """
        name: flag
        bones:
          - { name: root }
          - { name: pole, parent: root, y: 1, rotation: 90 }
        slots:
          - { name: back, bone: root, attachment: board }
          - { name: cloth, bone: pole, attachment: cloth, color: "#ff000080" }
          - { name: hidden, bone: pole }
        skins:
          default:
            back: { board: { image: sprites/flag/board.svg, width: 2, height: 1, pivotX: 0, pivotY: 0 } }
            cloth: { cloth: { image: sprites/flag/cloth.svg, x: 1, width: 1, height: 0.5, pivotX: 0, pivotY: 0 } }
            hidden: { x: sprites/flag/x.svg }
        animations:
          rise:
            duration: 1
            bones:
              pole: { translate: [{ time: 0, y: 0 }, { time: 1, y: 2 }] }
        """;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly RecordingBackend backend = new();

    /// <summary>
    /// The camera carries the main camera tag and sits at z -10, in front of the characters at z 0.
    /// The recording backend is installed first, so stepping the world draws into it.
    /// </summary>
    public SkeletonRenderingTests()
    {
        world = new World(log);
        Graphics.Of(world).Backend = backend;
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Parses the text afresh on each call, so two calls give two separate data objects. Tests
    /// about sharing must keep one result and pass it on.
    /// </summary>
    private static SkeletonData Data() => SkeletonLoader.Parse(Yaml, "flag.yaml");

    /// <summary>
    /// Hands the data over directly through Initialize before the renderer is added, so no content
    /// file or start-up field is involved.
    /// </summary>
    private static (SkeletonAnimation Animation, SkeletonRenderer Renderer) Character(SkeletonData data, string name = "Flag")
    {
        var obj = new GameObject(name);
        var animation = obj.AddComponent<SkeletonAnimation>();
        animation.Initialize(data);
        var renderer = obj.AddComponent<SkeletonRenderer>();
        return (animation, renderer);
    }

    [Fact]
    public void Each_shown_slot_is_one_quad_in_draw_order_placed_by_its_bone_and_the_object()
    {
        var (animation, renderer) = Character(Data());
        animation.Transform.Position = new Vector3(3, -1, 0);
        animation.Transform.LocalScale = new Vector3(2, 2, 1);
        renderer.Color = new Color(1, 1, 1, 0.5f);

        world.Loop.Step(0.1f);

        Assert.Equal(2, backend.Quads.Count);
        // The board covers (0, 0) to (2, 1) on the root bone. Scaling by 2 and moving by (3, -1)
        // puts its corners at (3, -1), (7, -1) and (7, 1).
        var board = backend.Quads[0].Quad;
        AssertNear(new Vector2(3, -1), board.P0);
        AssertNear(new Vector2(7, -1), board.P1);
        AssertNear(new Vector2(7, 1), board.P2);

        // The cloth hangs one unit along the pole, which points up from y 1: its bottom-left is at (0, 2) in
        // skeleton space, its width runs up and its height runs left.
        var cloth = backend.Quads[1].Quad;
        // The same scale and move turn skeleton point (0, 2) into (3, 3), (0, 3) into (3, 5) and
        // (-0.5, 3) into (2, 5).
        AssertNear(new Vector2(3, 3), cloth.P0);
        AssertNear(new Vector2(3, 5), cloth.P1);
        AssertNear(new Vector2(2, 5), cloth.P2);
        // The slot tint and the renderer colour multiply: alpha 80 hex is 128 of 255, halved by
        // the renderer's 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f * 128 / 255f), cloth.C0);

        // The bounds enclose both quads: the cloth gives the left edge 2 and the top 5, the board
        // gives the bottom -1 and the right edge 7.
        var bounds = renderer.Bounds;
        AssertNear(new Vector2(2, -1), new Vector2(bounds.Min.X, bounds.Min.Y));
        AssertNear(new Vector2(7, 5), new Vector2(bounds.Max.X, bounds.Max.Y));
    }

    [Fact]
    public void Animations_advance_in_scaled_time_while_enabled()
    {
        var (animation, _) = Character(Data());
        animation.AnimationState.SetAnimation(0, "rise", loop: false);
        var pole = animation.Skeleton.FindBone("pole")!;

        world.Loop.Step(0.25f);
        // The key adds to the setup pose: a quarter of the way to y 2 is 0.5, on top of the pole's
        // setup y of 1.
        Assert.Equal(1.5f, pole.WorldY, 3);

        // Three ways to stop time follow, each undone before the next is tried, so a pole that
        // stays at 1.5 can be put down to the one in force.
        animation.TimeScale = 0;
        world.Loop.Step(0.25f);
        Assert.Equal(1.5f, pole.WorldY, 3);

        animation.TimeScale = 1;
        world.Time.TimeScale = 0;
        world.Loop.Step(0.25f);
        Assert.Equal(1.5f, pole.WorldY, 3);

        world.Time.TimeScale = 1;
        animation.Enabled = false;
        world.Loop.Step(0.25f);
        Assert.Equal(1.5f, pole.WorldY, 3);

        animation.Enabled = true;
        world.Loop.Step(0.25f);
        // Just two of the five steps counted, so the track is at 0.5 s and the pole at 1 + 1. Had
        // a stopped step been caught up later, the value would be higher.
        Assert.Equal(2f, pole.WorldY, 3);
    }

    [Fact]
    public void Skeletons_of_one_data_share_a_material_and_its_stencil_compare_masks_them()
    {
        var data = Data();
        var (_, first) = Character(data, "A");
        var (_, second) = Character(data, "B");
        // Parsed separately from the same text, which shows that materials are shared per data
        // object and not per equal content.
        var (_, other) = Character(Data(), "C");
        var own = new Material(Shader.Default);
        var (_, custom) = Character(data, "D");
        custom.Material = own;

        Assert.Same(first.SharedMaterials.Single(), second.SharedMaterials.Single());
        Assert.NotSame(first.SharedMaterials.Single(), other.SharedMaterials.Single());
        Assert.Same(own, custom.SharedMaterials.Single());

        // Set through the first renderer but read through the second, which sees it because both
        // hold the same material. The character with its own data stays unmasked.
        first.SharedMaterials[0].SetFloat("_StencilComp", 3);
        world.Loop.Step(0.1f);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, second.EffectiveMaskInteraction);
        Assert.Equal(SpriteMaskInteraction.None, other.EffectiveMaskInteraction);
        Assert.Contains(backend.Quads, d => d.Mask == SpriteMaskInteraction.VisibleInsideMask && d.Material == first.Material);
    }

    [Fact]
    public void Content_names_a_skeleton_by_its_file_and_starts_it_with_a_skin_and_an_animation()
    {
        var shipped = new ShippedContent();
        const string yaml = """
            root:
              name: Figure
              components:
                - SkeletonAnimation:
                    skeletonDataAsset: skeletons/test/stick-figure.yaml
                    initialSkinName: cap
                    animationName: wave
                    loop: false
                - SkeletonRenderer
            """;
        var prefab = Prefab.Parse(yaml, "figure.yaml", prefabs: shipped);
        var a = prefab.Instantiate(world).GetComponent<SkeletonAnimation>()!;
        var b = prefab.Instantiate(world).GetComponent<SkeletonAnimation>()!;

        // Two instances of one prefab share the skeleton data, while each has its own component.
        Assert.Same(a.SkeletonData, b.SkeletonData);
        Assert.Equal("cap", a.Skeleton.Skin!.Name);
        Assert.Equal("wave", a.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal("cap", a.Skeleton.FindSlot("hat")!.AttachmentName);

        // The missing skeleton is reported while the prefab is parsed, before anything is
        // instantiated.
        var error = Assert.Throws<ContentException>(() => Prefab.Parse(yaml.Replace("stick-figure", "nobody"), "figure.yaml", prefabs: shipped));
        Assert.Contains("skeleton 'skeletons/test/nobody.yaml' is not a file under the content folder", error.Message);
    }

    [Fact]
    public void A_start_skin_or_animation_the_data_lacks_is_logged_and_the_character_still_shows()
    {
        var obj = new GameObject("Flag");
        // Kept inactive while the fields are filled in, so the component is activated with its
        // data and both start names already set.
        obj.SetActive(false);
        var animation = obj.AddComponent<SkeletonAnimation>();
        animation.skeletonDataAsset = Data();
        animation.initialSkinName = "winter";
        animation.animationName = "fly";
        obj.AddComponent<SkeletonRenderer>();
        obj.SetActive(true);

        world.Loop.Step(0.1f);
        Assert.True(log.Contains(LogLevel.Error, "has no skin \"winter\""));
        Assert.True(log.Contains(LogLevel.Error, "has no animation \"fly\""));
        // The two slots with a setup attachment are still drawn, so a wrong start name costs the
        // skin or animation but not the character.
        Assert.Equal(2, backend.Quads.Count);
    }

    [Fact]
    public void Drawing_a_character_allocates_nothing_once_warm()
    {
        var (animation, renderer) = Character(Data());
        animation.AnimationState.SetAnimation(0, "rise", loop: true);
        // A few full frames first, so that one-time setup is not counted as steady-state
        // allocation.
        for (var i = 0; i < 5; i++) world.Loop.Step(1 / 60f);
        // A plain null backend, because the recording one adds to a list on each quad and that
        // list's growth could be measured too.
        var headless = new NullRenderBackend();
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                animation.Animated!.Update(1 / 60f);
                renderer.Draw(headless);
                _ = renderer.Bounds;
            }
        }));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compares by distance, since rotation and scaling in floats rarely land exactly on the
        // expected corner.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
