using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Mechanics.Erase;

/// <summary>
/// A headless backend that keeps the alpha of every render target on the CPU, so tests can read back what
/// a mask texture holds. Quads drawn into a target cover the pixels whose centres fall in their bounding
/// box (pictures count as opaque, blended over); blits behave as the window's: a plain copy, or the
/// accumulation effect's stronger of the image and the previous frame. Draws to the screen are ignored.
/// </summary>
public sealed class PixelBackend : NullRenderBackend
{
    private static readonly int prevFrameId = Shader.PropertyToID("_PrevFrame");
    private static readonly int maxTransparencyId = Shader.PropertyToID("_MaxTransparency");

    private readonly List<RenderTarget> live = new();
    private ViewSetup view;
    private bool inMask;

    /// <summary>
    /// Runs as an accumulation blit begins, before it reads its material: a test draws another world's frame
    /// there, as a game on another thread can.
    /// </summary>
    public Action? BeforeAccumulating { get; set; }

    /// <summary>The render targets that hold pixels now (drawn into and not released).</summary>
    public IReadOnlyList<RenderTarget> LiveTargets => live;

    /// <summary>Alpha of a pixel (x right, y down from the top-left); a target never drawn into is transparent.</summary>
    public float Alpha(RenderTarget target, int x, int y) =>
        target.BackendData is Pixels p ? p.Alpha[y * target.Width + x] : 0f;

    /// <summary>The largest alpha over a target: 0 when it is wholly transparent.</summary>
    public float MaxAlpha(RenderTarget target) => target.BackendData is Pixels p ? p.Alpha.Max() : 0f;

    public override void BeginView(in ViewSetup setup)
    {
        base.BeginView(setup);
        view = setup;
        if (setup.Target is { IsReleased: false } target && setup.ClearFlags == CameraClearFlags.SolidColor)
            Ensure(target).Clear(setup.Background);
    }

    public override void BeginMask() => inMask = true;
    public override void EndMask() => inMask = false;

    public override void DrawQuad(in Quad quad)
    {
        base.DrawQuad(quad);
        if (inMask || view.Target is not { IsReleased: false } target) return;
        var pixels = Ensure(target);
        var min = Vector2.Min(Vector2.Min(quad.P0, quad.P1), Vector2.Min(quad.P2, quad.P3));
        var max = Vector2.Max(Vector2.Max(quad.P0, quad.P1), Vector2.Max(quad.P2, quad.P3));
        var r = view.Pixels;
        var a = Math.Clamp(quad.C0.A, 0f, 1f);
        for (var y = r.Y; y < r.Y + r.Height && y < target.Height; y++)
        {
            var wy = view.Top + (y - r.Y + 0.5f) / r.Height * (view.Bottom - view.Top);
            if (wy < min.Y || wy > max.Y) continue;
            for (var x = r.X; x < r.X + r.Width && x < target.Width; x++)
            {
                var wx = view.Left + (x - r.X + 0.5f) / r.Width * (view.Right - view.Left);
                if (wx < min.X || wx > max.X) continue;
                ref var dst = ref pixels.Alpha[y * target.Width + x];
                dst = a + dst * (1f - a);
            }
        }
    }

    public override void Blit(Texture source, RenderTarget destination, Material? material)
    {
        if (destination.IsReleased) return;
        var accumulate = material?.Shader.Name == Shader.ClearFlagsImageEffect;
        if (accumulate) BeforeAccumulating?.Invoke();
        var past = accumulate ? material!.GetTexture(prevFrameId) : null;
        var keep = accumulate ? Math.Clamp(material!.GetFloat(maxTransparencyId), 0f, 1f) : 0f;
        var result = new float[destination.Width * destination.Height];
        for (var y = 0; y < destination.Height; y++)
        for (var x = 0; x < destination.Width; x++)
        {
            var a = Sample(source, x, y, destination);
            if (past is not null) a = MathF.Max(a, Sample(past, x, y, destination) * keep);
            result[y * destination.Width + x] = a;
        }
        result.CopyTo(Ensure(destination).Alpha, 0);
    }

    /// <summary>What a texture shows at a pixel of another picture of possibly different size (nearest pixel).</summary>
    private static float Sample(Texture texture, int x, int y, RenderTarget over)
    {
        // The window draws a released target as white.
        if (texture is RenderTarget { IsReleased: true }) return 1f;
        if (texture is not RenderTarget rt || rt.BackendData is not Pixels p) return 0f;
        var sx = Math.Min(x * rt.Width / over.Width, rt.Width - 1);
        var sy = Math.Min(y * rt.Height / over.Height, rt.Height - 1);
        return p.Alpha[sy * rt.Width + sx];
    }

    private Pixels Ensure(RenderTarget target)
    {
        if (target.BackendData is Pixels p) return p;
        target.BackendData?.Dispose();
        p = new Pixels(this, target);
        target.BackendData = p;
        live.Add(target);
        return p;
    }

    private sealed class Pixels(PixelBackend owner, RenderTarget target) : IBackendRenderTarget
    {
        public readonly float[] Alpha = new float[target.Width * target.Height];

        public void Clear(Color color) => Array.Fill(Alpha, color.A);

        public void Dispose() => owner.live.Remove(target);
    }
}
