/*
 * Tests the draw list that the interface produces, along with the sprite sizing, raycast order and
 * canvas registration around it. Most tests place graphics on a scene's canvas, ask the scene to
 * draw and inspect the commands by index, so the order in which graphics are added matters. The
 * clipping test needs no scene content and drives a draw list by hand.
 */
using System.Numerics;
using Engine.Logging;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    private readonly UiScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 100f, 100f, 0f)]
    [InlineData(FillOrigin.Right, 0.25f, 400f, 100f, 0.75f)]
    [InlineData(FillOrigin.Left, 1f, 100f, 400f, 0f)]
    public void A_horizontal_fill_shows_part_of_the_sprite(FillOrigin origin, float amount, float x, float width, float uvX)
    {
        // The loading bar: 400 wide at x = 100.
        var bar = scene.ImageAt(scene.Canvas(), "progressBar", 100, 900, 400, 40);
        bar.Sprite = "ui/bar";
        bar.Fill = ImageFill.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        // Rectangle and texture coordinates are cut by the same share. Filling a quarter from the
        // right keeps 100 of 400 pixels, so x = 100 + 300 = 400 and the texture starts at 0.75,
        // which leaves the picture unsquashed.
        var c = scene.Draw()[0];
        Assert.Equal("ui/bar", c.Sprite);
        Assert.Equal(new UiRect(x, 900, width, 40), c.Rect);
        Assert.Equal(new UiRect(uvX, 0, amount, 1), c.Uv);

        // An empty fill emits no command, rather than one of zero width, and an amount above the
        // range is clamped to 1 when read back.
        bar.FillAmount = 0f;
        Assert.Equal(0, scene.Draw().Count);
        bar.FillAmount = 7f;
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_metrics_and_a_missing_sprite_is_reported()
    {
        var image = scene.ImageAt(scene.Canvas(), "lock", 0, 0, 10, 10);
        image.Sprite = "ui/lock";
        // No size is known for the sprite yet, so the call returns false and logs a warning naming
        // both the sprite key and the object's path. Once the table below supplies a size, the
        // same call succeeds.
        Assert.False(image.SetNativeSize());
        Assert.True(scene.Log.Contains(LogLevel.Warning, "'ui/lock' on 'Canvas/lock'"));

        scene.Ui.Sprites = new SpriteSizeTable().Add("ui/lock", new Vector2(64, 80));
        Assert.True(image.SetNativeSize());
        Assert.Equal(new Vector2(64, 80), image.GetComponent<RectTransform>()!.Size);

        // Stretched anchors: the size still ends up the sprite's.
        var rt = image.GetComponent<RectTransform>()!;
        // With the anchors half the parent's width apart, the rectangle's width also depends on
        // the parent, so the sprite's width cannot simply be stored as an offset. The test checks
        // the resulting size for that reason.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0.5f, 0f);
        Assert.True(image.SetNativeSize());
        Assert.Equal(new Vector2(64, 80), rt.Size);
    }

    [Fact]
    public void Nested_clips_intersect_and_restore_the_outer_one()
    {
        var list = new UiDrawList();
        list.PushClip(new UiRect(0, 0, 500, 500));
        list.PushClip(new UiRect(400, 400, 500, 500));
        list.AddSprite(null, new UiRect(0, 0, 10, 10), Color.White);
        list.PopClip();
        list.PopClip();

        // The second clip is cut to the first: 400 to 900 meets 0 to 500, leaving 400 to 500 on
        // both axes. The list then holds two set-clips, the sprite, the outer clip set again by
        // the first pop, and a clear from the second. A third pop has no matching push and throws.
        Assert.Equal(new UiRect(400, 400, 100, 100), list[1].Rect);
        Assert.Equal(UiDrawKind.SetClip, list[3].Kind);
        Assert.Equal(new UiRect(0, 0, 500, 500), list[3].Rect);
        Assert.Equal(UiDrawKind.ClearClip, list[4].Kind);
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    /// <summary>
    /// A minimal graphic that passes itself as the payload of a custom command, letting the test
    /// find the same object again in the draw list.
    /// </summary>
    private sealed class Marker : Graphic
    {
        protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha) =>
            list.AddCustom(this, layout.ScreenRect, DrawColor(groupAlpha));
    }

    [Fact]
    public void A_graphic_of_another_kind_fills_a_custom_command_in_its_place_in_the_order()
    {
        var canvas = scene.Canvas();
        scene.ImageAt(canvas, "under", 0, 0, 100, 100);
        var marker = scene.Place(canvas, "skeleton", 0, 0, 100, 100).GameObject.AddComponent<Marker>();
        scene.ImageAt(canvas, "over", 0, 0, 100, 100);

        var drawn = scene.Draw();
        Assert.Equal(UiDrawKind.Custom, drawn[1].Kind);
        Assert.Same(marker, drawn[1].Payload);
        // The later sibling lies on top and takes the hit first. Once it is disabled the ray falls
        // through to the marker, so a custom graphic is hit-tested like an image.
        Assert.Equal("over", scene.Ui.Raycast(new Vector2(50, 50))!.Name);
        scene.Ui.Raycast(new Vector2(50, 50))!.Enabled = false;
        Assert.Same(marker, scene.Ui.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Canvases_leave_the_interface_when_disabled_or_destroyed()
    {
        var canvas = scene.Canvas();
        scene.ImageAt(canvas, "image", 0, 0, 100, 100);
        Assert.Single(scene.Ui.Canvases);

        canvas.GameObject.SetActive(false);
        Assert.Empty(scene.Ui.Canvases);
        canvas.GameObject.SetActive(true);
        Assert.Single(scene.Ui.Canvases);

        // Deactivating above removes the canvas at once, but the destroyed one is checked only
        // after a frame has been stepped.
        Engine.Core.GameObject.Destroy(canvas.GameObject);
        scene.Step();
        Assert.Empty(scene.Ui.Canvases);
        Assert.Equal(0, scene.Draw().Count);
    }
}
