/*
 * Checks that a skeleton shown on a canvas is fitted into its rectangle, turned into sprite
 * commands, clipped by masks and animated by the frame loop. Most tests use the small "sign"
 * skeleton in Yaml, placed by Sign so that one unit is 200 pixels, which lets expected positions
 * be worked out by hand. They step the scene and then read the commands from scene.Draw, from the
 * last drawn frame or from a recording backend. The last tests cover unknown animations, missing
 * pictures and a skeleton named by file in a prefab.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A skeleton on a canvas: fitted into its rectangle, drawn as sprite commands, clipped and animated with the interface.</summary>
public sealed class SkeletonGraphicTests : IDisposable
{
    // A board 2x1 from the origin and, in front, a flag on an arm that turns a quarter at x 1: the flag runs
    // up from (1, 0) with its height to the left. Setup-pose bounds (0, 0)-(2, 1).
    private const string Yaml = """
        name: sign
        bones:
          - { name: root }
          - { name: arm, parent: root, x: 1, rotation: 90 }
        slots:
          - { name: board, bone: root, attachment: board }
          - { name: flag, bone: arm, attachment: flag, color: "#ff000080" }
          - { name: hidden, bone: root }
        skins:
          default:
            board: { board: { image: pics/board.svg, width: 2, height: 1, pivotX: 0, pivotY: 0 } }
            flag: { flag: { image: pics/flag.svg, width: 1, height: 0.5, pivotX: 0, pivotY: 0 } }
            hidden: { x: pics/board.svg }
        animations:
          rise:
            duration: 1
            bones:
              arm: { translate: [{ time: 0, y: 0 }, { time: 1, y: 1 }] }
          still:
            duration: 1
            bones:
              arm: { rotate: [{ time: 0, angle: 0 }] }
        """;

    private readonly UiScene scene = new();
    private readonly SkeletonData data = SkeletonLoader.Parse(Yaml, "sign.yaml");

    public SkeletonGraphicTests()
    {
        // The pictures are registered under the paths the skeleton uses, so no files are needed.
        // The texture names let the mask test find its quads in the recording backend.
        scene.Ui.SpriteLibrary.Register("pics/board.svg", new RenderTarget(40, 20) { Name = "board" });
        scene.Ui.SpriteLibrary.Register("pics/flag.svg", new RenderTarget(20, 10) { Name = "flag" });
    }

    public void Dispose() => scene.Dispose();

    /// <summary>A sign in a 400x400 element whose top-left is at (100, 100): 200 pixels a unit, bounds centred at (300, 300).</summary>
    private SkeletonGraphic Sign(Component? parent = null, float x = 100, float y = 100)
    {
        // The position is relative to the parent. At (0, 0) inside a viewport that stands at (100,
        // 100), the sign lands where the default placement puts it.
        var graphic = scene.Place(parent ?? scene.Canvas(), "Sign", x, y, 400, 400).GameObject.AddComponent<SkeletonGraphic>();
        graphic.Initialize(data);
        return graphic;
    }

    /// <summary>
    /// Leaves out the clip commands, so an index into the result counts attachments in draw order.
    /// </summary>
    private static UiDrawCommand[] Sprites(UiDrawList list) => list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Sprite).ToArray();

    private static void AssertNear(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void Each_shown_attachment_is_one_sprite_in_draw_order_fitted_into_the_rectangle_and_tinted()
    {
        var sign = Sign();
        // Material, group and slot colours multiply. The flag's alpha is 128/255 * 1 * 0.5, about
        // 0.251, which is why its colour is compared with a tolerance.
        sign.Material = new Material(Shader.Default) { Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var group = sign.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        scene.Step();

        var sprites = Sprites(scene.Draw());
        // The hidden slot has a picture in the skin but no attachment set on the slot, so it
        // yields no sprite.
        Assert.Equal(["pics/board.svg", "pics/flag.svg"], sprites.Select(s => s.Sprite));

        var board = sprites[0];
        // Bounds of 2x1 in a 400x400 square are limited by the width: 200 pixels a unit, 400x200
        // in all, with 100 pixels left free above and below.
        AssertNear(new UiRect(100, 200, 400, 200), board.Rect);
        Assert.Equal(0f, board.Rotation);
        Assert.Equal(new UiRect(0, 0, 1, 1), board.Uv);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), board.Color);

        // The flag stands on the arm: 200 wide along the arm (up the screen), 100 high, turned a quarter
        // counter-clockwise on screen about its centre (250, 300).
        var flag = sprites[1];
        // The command holds the rectangle before rotation, x 150 to 350 and y 250 to 350. Turned
        // about its centre it covers x 200 to 300 and y 200 to 400 on screen.
        AssertNear(new UiRect(150, 250, 200, 100), flag.Rect);
        Assert.Equal(-90f, flag.Rotation, 3);
        // The slot's colour (#ff000080) under the material's gray and the group's half alpha.
        Assert.Equal([0.5f, 0f, 0f, 0.25f], new[] { flag.Color.R, flag.Color.G, flag.Color.B, flag.Color.A }, (a, b) => MathF.Abs(a - b) < 0.005f);

        var element = new UiRect(100, 100, 400, 400);
        Assert.All(sprites, s => Assert.Equal(s.Rect, s.Rect.Intersect(element)));
    }

    [Fact]
    public void A_looping_animation_set_on_track_0_moves_the_attachments_and_wraps_at_its_end()
    {
        var sign = Sign();
        scene.Step();
        var entry = sign.SetAnimation(0, "rise", loop: true);

        Assert.NotNull(entry);
        Assert.True(entry.Loop);
        // Each call moves the world on by a quarter of a second before reading the flag's top, so
        // the number of calls sets the animation time.
        float FlagY()
        {
            scene.World.Loop.Step(0.25f);
            return Sprites(scene.Draw())[1].Rect.Y;
        }

        // The arm rises one unit (200 pixels) a second; after the end it starts again.
        Assert.Equal(250f - 50f, FlagY(), 2);
        Assert.Equal(250f - 100f, FlagY(), 2);
        // These two calls only pass time, to 0.75 and 1.0 seconds. The fifth call reaches 1.25,
        // which wraps to 0.25 and gives the first position again.
        FlagY();
        FlagY();
        Assert.Equal(250f - 50f, FlagY(), 2);
        Assert.Same(data.FindAnimation("rise"), sign.AnimationState.GetCurrent(0)!.Animation);
    }

    [Fact]
    public void Under_a_mask_the_sprites_follow_the_clip_and_the_backend_gets_them_cut_to_it()
    {
        var backend = new RecordingBackend();
        // The backend has to be in place before the step, because the frame drawn during the step
        // is what it records.
        Graphics.Of(scene.World).Backend = backend;
        var viewport = scene.Place(scene.Canvas(), "viewport", 100, 100, 200, 400);
        viewport.GameObject.AddComponent<RectMask>();
        Sign(viewport, 0, 0);
        scene.Step();

        var commands = scene.Ui.Drawer.LastFrame.Commands.ToArray();
        Assert.Equal(UiDrawKind.SetClip, commands[0].Kind);
        Assert.Equal(new UiRect(100, 100, 200, 400), commands[0].Rect);
        Assert.Equal(UiDrawKind.ClearClip, commands[^1].Kind);

        // The board (x 100..500) is cut at the mask's right edge with its picture cut alike.
        var board = backend.Quads.Single(q => q.Texture?.Name == "board").Quad;
        // The visible part runs from 100 to 300, half of the board's 400 pixels, so the picture's
        // right edge moves from 1 to 0.5 and the image is cut, not squeezed.
        Assert.Equal(300f, board.P1.X, 3);
        Assert.Equal(0.5f, board.UvBottomRight.X, 3);
        // The turned flag (x 200..300) lies inside and is drawn whole.
        Assert.Contains(backend.Quads, q => q.Texture?.Name == "flag");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_a_time_scale_of_0_only_an_unscaled_graphic_keeps_animating(bool unscaled, bool moves)
    {
        var sign = Sign();
        sign.UseUnscaledTime = unscaled;
        sign.SetAnimation(0, "rise", loop: true);
        scene.Step();
        // Time is stopped only after one normal frame, so the track time read next is a baseline
        // from a running animation.
        scene.World.Time.TimeScale = 0f;
        var before = sign.AnimationState.GetCurrent(0)!.TrackTime;

        scene.Step(10);

        Assert.Equal(moves, sign.AnimationState.GetCurrent(0)!.TrackTime > before);
    }

    [Fact]
    public void Animating_and_drawing_allocates_nothing_once_warm()
    {
        var sign = Sign();
        var list = new UiDrawList();
        // Switches animation every 30 frames, "rise" at 0 and 60 and "still" at 30 and 90, so the
        // cost of starting an animation is measured along with that of playing it.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (i % 30 == 0) sign.SetAnimation(0, i % 60 == 0 ? "rise" : "still", loop: true);
                scene.World.Loop.Step(UiScene.Frame);
                list.Clear();
                scene.Ui.Fill(list);
            }
        }

        // Warms up with the same run that is measured, so both animations have been started and
        // the buffers have grown before counting begins.
        Frames(120);
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() => Frames(120), rounds: 3));
        // Confirms that the measured frames really drew the board and the flag.
        Assert.Equal(2, Sprites(list).Length);
    }

    [Fact]
    public void An_unknown_animation_or_picture_is_logged_by_name_and_the_rest_still_draws()
    {
        var broken = SkeletonLoader.Parse(Yaml.Replace("pics/flag.svg", "pics/gone.svg"), "sign.yaml");
        var obj = new GameObject("Sign", scene.World);
        // The object stays inactive while the asset and the animation name are set, so the
        // component finds both when it is activated.
        obj.SetActive(false);
        obj.Transform.SetParent(scene.Canvas().Transform, worldPositionStays: false);
        var sign = obj.AddComponent<SkeletonGraphic>();
        sign.skeletonDataAsset = broken;
        sign.animationName = "fly";
        obj.SetActive(true);
        scene.Step(2);

        Assert.True(scene.Log.Contains(LogLevel.Error, "has no animation \"fly\" (it has \"rise\", \"still\")"));
        Assert.Null(sign.SetAnimation(0, "wave", loop: true));
        Assert.True(scene.Log.Contains(LogLevel.Error, "has no animation \"wave\""));
        // A failed SetAnimation leaves the track empty; nothing is played in place of the unknown
        // name.
        Assert.Null(sign.AnimationState.GetCurrent(0));

        Assert.Equal("pics/board.svg", Assert.Single(Sprites(scene.Draw())).Sprite);
        // Several frames have been drawn by now, yet the missing picture is reported once and not
        // once a frame.
        Assert.Equal(1, scene.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("'pics/gone.svg' of attachment \"flag\"")));
    }

    [Fact]
    public void Content_names_the_skeleton_by_its_file_and_a_missing_file_fails_the_load_naming_it()
    {
        // Resolves the skeleton path in the prefab against real content, unlike the tests above,
        // which parse their YAML from a string.
        var shipped = new ShippedContent();
        const string yaml = """
            root:
              name: Bar
              components: [Canvas]
              children:
                - name: Hint
                  components:
                    - RectTransform: { AnchorMin: [1, 1], AnchorMax: [1, 1], Pivot: [1, 1], SizeDelta: [160, 160], AnchoredPosition: [-20, -20] }
                    - SkeletonGraphic: { skeletonDataAsset: skeletons/hint-button/hint-button.yaml, animationName: shake, UseUnscaledTime: true }
            """;
        var root = Prefab.Parse(yaml, "bar.yaml", prefabs: shipped).Instantiate(scene.World);
        var hint = root.GetComponentInChildren<SkeletonGraphic>()!;
        scene.Step(3);

        Assert.True(hint.UseUnscaledTime);
        Assert.Equal("shake", hint.AnimationState.GetCurrent(0)!.Animation.Name);
        var sprites = Sprites(scene.Draw());
        Assert.NotEmpty(sprites);
        // Sprite names taken from a skeleton file must be paths that exist on disk, so a picture
        // missing from the content shows up here by name.
        Assert.All(sprites, s => Assert.True(File.Exists(s.Sprite), s.Sprite));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level >= LogLevel.Warning);

        // The error comes from Parse itself, before anything is instantiated, so a wrong path is
        // found when the content loads and not when the element first appears.
        var error = Assert.Throws<ContentException>(() => Prefab.Parse(yaml.Replace("hint-button.yaml", "nobody.yaml"), "bar.yaml", prefabs: shipped));
        Assert.Contains("skeleton 'skeletons/hint-button/nobody.yaml' is not a file under the content folder", error.Message);
    }
}
