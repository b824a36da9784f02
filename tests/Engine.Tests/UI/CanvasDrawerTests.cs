/*
 * Checks what reaches the render backend when a scene with images, labels and masks is stepped.
 * The constructor swaps a recording backend into the scene's world, so it is in place before any
 * test runs a frame. Each test builds its layout, steps the scene, then reads the recorded quads
 * and texts. Child positions are relative to their parent, while recorded ones are in canvas
 * pixels.
 */
using Engine.Tests.Rendering;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The interface as the render backend receives it: quads and text lines in canvas pixels, clipped by masks.</summary>
public sealed class CanvasDrawerTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly RecordingBackend backend = new();

    public CanvasDrawerTests() => Graphics.Of(scene.World).Backend = backend;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_masked_image_is_cut_to_the_mask_with_its_texture_cut_alike()
    {
        var texture = new RenderTarget(64, 32) { Name = "bar" };
        scene.Ui.SpriteLibrary.Register("bar", texture);
        var viewport = scene.Place(scene.Canvas(), "viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask>();
        scene.ImageAt(viewport, "bar", 50, 50, 200, 100).Sprite = "bar";
        // Starts at canvas x = 100 + 300 = 400, past the mask's right edge at 300, so it must
        // yield no quad at all; the single-quad assertion below depends on that.
        scene.ImageAt(viewport, "gone", 300, 0, 50, 50);
        scene.Step();

        var quad = Assert.Single(backend.Quads).Quad;
        Assert.Same(texture, quad.Texture);
        Assert.Equal(new Vector2(150, 150), quad.P3);
        Assert.Equal(new Vector2(300, 250), quad.P1);
        Assert.Equal(Vector2.Zero, quad.UvTopLeft);
        // The image spans x 150 to 350 and the mask ends at 300, leaving 150 of its 200 pixels,
        // hence 0.75. Vertically it spans 150 to 250, wholly inside the mask, so the texture keeps
        // its full height.
        Assert.Equal(0.75f, quad.UvBottomRight.X, 4);
        Assert.Equal(1f, quad.UvBottomRight.Y, 4);
    }

    [Theory]
    [InlineData(20, true)]    // inside the mask
    [InlineData(180, false)]  // runs over its lower edge
    [InlineData(400, false)]  // wholly outside
    public void A_text_line_is_drawn_only_where_it_fits_the_mask(float y, bool drawn)
    {
        // The mask is 200 high and the label 60, so y = 20 ends at 80 and fits, while y = 180 ends
        // at 240 and the whole line is dropped rather than cut.
        var viewport = scene.Place(scene.Canvas(), "viewport", 0, 0, 500, 200);
        viewport.GameObject.AddComponent<RectMask>();
        var label = scene.Place(viewport, "label", 10, y, 400, 60).GameObject.AddComponent<Label>();
        label.Text = "Xin chào";
        label.FontSize = 40;
        scene.Step();

        Assert.Equal(drawn, backend.Texts.Count == 1);
        if (!drawn) return;
        var (text, draw) = backend.Texts[0];
        Assert.Equal("Xin chào", text);
        Assert.Equal(40f, draw.Size);
        // The glyph box (one font size) is centred in the line box (1.2 font sizes).
        Assert.Equal(new Vector2(10, y + 4), draw.Transform.Translation);
    }

    [Fact]
    public void A_sprite_key_names_a_picture_under_the_content_folder_and_an_unknown_one_draws_plain_once_reported()
    {
        scene.ImageAt(scene.Canvas(), "nowhere", 0, 0, 10, 10).Sprite = "sprites/none.svg";
        // Two frames run with the unknown key still set, so a single log entry shows that the
        // failure is not reported again on each frame.
        scene.Step(2);
        Assert.Null(Assert.Single(backend.Quads).Texture);
        Assert.Equal(1, scene.Log.Entries.Count(e => e.Message.Contains("'sprites/none.svg'")));
    }
}
