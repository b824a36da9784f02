using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A frame that meets pictures not made yet starts them all, waits once, and is drawn again with them;
/// a frame that paints into a render target is never drawn twice.
/// </summary>
public sealed class RenderPassPictureWaitTests : IDisposable
{
    private readonly World world = new();
    private readonly WaitingBackend backend = new();

    public RenderPassPictureWaitTests()
    {
        Graphics.Of(world).Backend = backend;
        new GameObject("Main Camera").AddComponent<Camera>();
        new GameObject("Sprite").AddComponent<SpriteRenderer>().Sprite = new Sprite(new RenderTarget(4, 4));
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, 1, 0)] // every picture was there: one pass
    [InlineData(true, 2, 1)]  // skipped pictures came in: wiped and drawn again
    public void A_frame_is_drawn_again_only_when_skipped_pictures_came_in(bool picturesCameIn, int passes, int clears)
    {
        backend.PicturesCameIn = picturesCameIn;
        world.Loop.Step(1f / 60f);

        Assert.Equal(passes, backend.QuadsThisFrame);
        Assert.Equal(clears, backend.Clears);
        Assert.True(backend.SkippedWhileDrawing);
        Assert.False(backend.SkipUnmadePictures);
    }

    [Fact]
    public void A_frame_with_a_render_target_camera_waits_picture_by_picture_and_is_drawn_once()
    {
        new GameObject("Mask Camera").AddComponent<Camera>().TargetTexture = new RenderTarget(8, 8);
        backend.PicturesCameIn = true;
        world.Loop.Step(1f / 60f);

        Assert.False(backend.SkippedWhileDrawing);
        Assert.Equal(0, backend.Clears);
        Assert.Equal(2, backend.QuadsThisFrame); // the sprite once through each camera
    }

    private sealed class WaitingBackend : NullRenderBackend, IRenderBackend
    {
        public bool PicturesCameIn;
        public int QuadsThisFrame;
        public int Clears;
        public bool SkippedWhileDrawing;

        public bool SkipUnmadePictures { get; set; }

        public override void BeginFrame(ScreenState screen)
        {
            base.BeginFrame(screen);
            QuadsThisFrame = Clears = 0;
            SkippedWhileDrawing = false;
        }

        public override void DrawQuad(in Quad quad)
        {
            base.DrawQuad(quad);
            QuadsThisFrame++;
            SkippedWhileDrawing |= SkipUnmadePictures;
        }

        public bool AwaitSkippedPictures()
        {
            SkipUnmadePictures = false;
            return PicturesCameIn;
        }

        public void ClearFrame() => Clears++;
    }
}
