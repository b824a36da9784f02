using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws nothing: the backend of headless runs and tests. It counts what it was asked to draw, and measures
/// text with a fixed advance of half the size per character so that layout still works.
/// </summary>
public class NullRenderBackend : IRenderBackend
{
    public bool IsHeadless => true;

    public int Frames { get; private set; }
    public int Views { get; private set; }
    public int QuadsLastFrame { get; private set; }
    public int TextsLastFrame { get; private set; }
    private int quads, texts;

    public virtual void BeginFrame(ScreenState screen)
    {
        quads = 0;
        texts = 0;
    }

    public virtual void BeginView(in ViewSetup view) => Views++;
    public virtual void BeginMask() { }
    public virtual void EndMask() { }
    public virtual void SetMaterial(Material? material, SpriteMaskInteraction mask) { }
    public virtual void DrawQuad(in Quad quad) => quads++;
    public virtual void DrawText(ReadOnlySpan<char> text, in TextDraw draw) => texts++;

    public virtual Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        return new Vector2(longest * size * 0.5f, lines * size);
    }

    public virtual void EndView() { }
    public virtual void Blit(Texture source, RenderTarget destination, Material? material) { }

    public virtual void EndFrame()
    {
        Frames++;
        QuadsLastFrame = quads;
        TextsLastFrame = texts;
    }
}
