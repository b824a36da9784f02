using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A headless backend that writes down what it was asked to draw, in order.</summary>
internal sealed class RecordingBackend : NullRenderBackend
{
    private Material? material;
    private SpriteMaskInteraction mask;
    private bool inMask;

    public List<string> Calls { get; } = new();
    public List<(Texture? Texture, Material? Material, SpriteMaskInteraction Mask, bool InMask, Quad Quad)> Quads { get; } = new();

    public override void BeginFrame(ScreenState screen)
    {
        base.BeginFrame(screen);
        Calls.Clear();
        Quads.Clear();
    }

    public override void BeginView(in ViewSetup view)
    {
        base.BeginView(view);
        Calls.Add(view.Target is null ? "view screen" : "view " + view.Target.Name);
    }

    public override void BeginMask()
    {
        inMask = true;
        Calls.Add("mask");
    }

    public override void EndMask()
    {
        inMask = false;
        Calls.Add("end mask");
    }

    public override void SetMaterial(Material? m, SpriteMaskInteraction maskTest)
    {
        material = m;
        mask = maskTest;
    }

    public override void DrawQuad(in Quad quad)
    {
        base.DrawQuad(quad);
        Quads.Add((quad.Texture, material, mask, inMask, quad));
        Calls.Add("quad " + (quad.Texture?.Name ?? "-"));
    }
}
