using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>One quad as it was drawn: with the material and mask test in force, and whether it drew into a mask.</summary>
internal readonly record struct DrawnQuad(Quad Quad, Material? Material, SpriteMaskInteraction Mask, bool InMask)
{
    public Texture? Texture => Quad.Texture;
}

/// <summary>A headless backend that writes down what it was asked to draw in the last frame, in order.</summary>
internal sealed class RecordingBackend : NullRenderBackend
{
    private Material? material;
    private SpriteMaskInteraction mask;
    private bool inMask;

    public List<string> Calls { get; } = new();
    public List<DrawnQuad> Quads { get; } = new();
    public List<(string Text, TextDraw Draw)> Texts { get; } = new();

    public override void BeginFrame(ScreenState screen)
    {
        base.BeginFrame(screen);
        Calls.Clear();
        Quads.Clear();
        Texts.Clear();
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
        Quads.Add(new DrawnQuad(quad, material, mask, inMask));
        Calls.Add("quad " + (quad.Texture?.Name ?? "-"));
    }

    public override void DrawText(ReadOnlySpan<char> text, in TextDraw draw) => Texts.Add((text.ToString(), draw));
}
