using Engine.Rendering;

namespace Engine.Tests.Skeletons.Rendering;

/// <summary>A headless backend that keeps the quads of the last frame and the material and mask test each was drawn with.</summary>
internal sealed class RecordingBackend : NullRenderBackend
{
    private Material? material;
    private SpriteMaskInteraction mask;

    public List<(Quad Quad, Material? Material, SpriteMaskInteraction Mask)> Draws { get; } = new();

    public override void BeginFrame(ScreenState screen)
    {
        base.BeginFrame(screen);
        Draws.Clear();
    }

    public override void SetMaterial(Material? material, SpriteMaskInteraction mask)
    {
        this.material = material;
        this.mask = mask;
    }

    public override void DrawQuad(in Quad quad)
    {
        base.DrawQuad(quad);
        Draws.Add((quad, material, mask));
    }
}
