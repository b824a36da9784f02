using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What draws the frame: a window's GPU backend, or <see cref="NullRenderBackend"/> for headless runs.
/// The render pass calls it in this order each frame: BeginFrame, then per view (a camera, or the canvas
/// overlay) BeginView, optionally BeginMask .. EndMask, SetMaterial and draws, EndView; then EndFrame.
/// </summary>
public interface IRenderBackend
{
    /// <summary>True when nothing is drawn for real (headless).</summary>
    bool IsHeadless { get; }

    void BeginFrame(ScreenState screen);

    void BeginView(in ViewSetup view);

    /// <summary>Until <see cref="EndMask"/>, draws fill the mask of the current view instead of its colour.</summary>
    void BeginMask();

    void EndMask();

    /// <summary>The material (null: "Sprites/Default") and mask test for the draws that follow.</summary>
    void SetMaterial(Material? material, SpriteMaskInteraction mask);

    void DrawQuad(in Quad quad);

    /// <summary>
    /// Draws text laid out from the top-left corner of its box (lines go down), in units of the size;
    /// <see cref="TextDraw.Transform"/> maps that text space into the current view.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, in TextDraw draw);

    /// <summary>Width and height of the text's box for a line height of <paramref name="size"/>.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    void EndView();

    /// <summary>Draws a texture over the whole of a render target through a material (null: a plain copy).</summary>
    void Blit(Texture source, RenderTarget destination, Material? material);

    void EndFrame();

    /// <summary>A level was left: what it freed (its textures went with it) may go back to the system.</summary>
    void LevelLeft() { }

    /// <summary>
    /// The picture will soon be drawn at about this many pixels (a preloaded level's): a backend that makes
    /// pictures slowly may start on it now, so the frame that first draws it does not wait.
    /// </summary>
    void Prepare(Texture picture, Vector2 pixelSize) { }

    /// <summary>
    /// The level preloaded will make this many render targets of this size as it starts: a backend that makes
    /// them slowly may make them now, a few frames ahead.
    /// </summary>
    void PrepareTargets(int count, int width, int height) { }

    /// <summary>
    /// While true, a picture not made yet is skipped at once instead of waited for, so that every missing
    /// picture of the frame is started before any wait (the render pass then calls <see cref="AwaitSkippedPictures"/>).
    /// </summary>
    bool SkipUnmadePictures { get => false; set { } }

    /// <summary>
    /// Waits, within the frame's small budget, for the pictures skipped since <see cref="SkipUnmadePictures"/>
    /// was set; true when some are now made and the frame drawn so far should be cleared and drawn again.
    /// Skipping ends here.
    /// </summary>
    bool AwaitSkippedPictures() => false;

    /// <summary>Wipes what the frame has drawn so far, to draw it again.</summary>
    void ClearFrame() { }

    /// <summary>A picture file changed: what the backend made of it may not be used for new textures of it.</summary>
    void PictureChanged(string path) { }
}

/// <summary>
/// One view to draw: the rectangle of pixels it covers in its target (the screen when <see cref="Target"/>
/// is null), and the region of view space it shows. World views have y up; the canvas view has y down
/// (<see cref="Top"/> is 0).
/// </summary>
public readonly record struct ViewSetup(
    RenderTarget? Target,
    PixelRect Pixels,
    float Left,
    float Right,
    float Bottom,
    float Top,
    CameraClearFlags ClearFlags,
    Color Background)
{
    /// <summary>Real pixels per unit of view space, horizontally.</summary>
    public float PixelsPerUnit => Right == Left ? 0f : Pixels.Width / MathF.Abs(Right - Left);
}

/// <summary>
/// A textured four-corner shape in view space. Corners go bottom-left, bottom-right, top-right, top-left
/// of the picture; <see cref="UvTopLeft"/> and <see cref="UvBottomRight"/> give the part of the texture
/// shown (0..1, rows from the top of the picture). A null texture draws plain colour.
/// </summary>
public struct Quad
{
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 UvTopLeft, UvBottomRight;
    public Color C0, C1, C2, C3;

    public void SetColor(Color color) => C0 = C1 = C2 = C3 = color;

    /// <summary>Screen-space size of the quad in view units (lengths of its bottom and left edges).</summary>
    public readonly Vector2 ViewSize => new(Vector2.Distance(P0, P1), Vector2.Distance(P0, P3));
}

public readonly record struct TextDraw(float Size, Color Color, Matrix3x2 Transform);
