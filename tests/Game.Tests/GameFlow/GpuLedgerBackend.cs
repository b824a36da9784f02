using Engine.Rendering;

namespace Game.Tests.GameFlow;

/// <summary>
/// A headless backend that gives every render target and pixel texture it is asked to draw into or with the
/// backend storage the window would (without pixels), and keeps the ones not yet freed, so a test can see
/// what a level leaves on the GPU after it is gone.
/// </summary>
public sealed class GpuLedgerBackend : NullRenderBackend, IRenderBackend
{
    private readonly List<Texture> live = new();

    /// <summary>Textures holding storage now.</summary>
    public IReadOnlyList<Texture> Live => live;

    /// <summary>Storage made so far (freed or not).</summary>
    public int Made { get; private set; }

    /// <summary>Times the game said a level was left (when the window trims its heap).</summary>
    public int LevelsLeft { get; private set; }

    public void LevelLeft() => LevelsLeft++;

    /// <summary>The last render targets a preloaded level said it will make; none said yet is (0, 0, 0).</summary>
    public (int Count, int Width, int Height) PreparedTargets { get; private set; }

    public void PrepareTargets(int count, int width, int height) => PreparedTargets = (count, width, height);

    public override void BeginView(in ViewSetup view)
    {
        base.BeginView(view);
        Hold(view.Target);
    }

    public override void SetMaterial(Material? material, SpriteMaskInteraction mask)
    {
        if (material is null) return;
        Hold(material.MainTexture);
        foreach (var t in material.Textures) Hold(t.Value);
    }

    public override void DrawQuad(in Quad quad)
    {
        base.DrawQuad(quad);
        Hold(quad.Texture);
    }

    public override void Blit(Texture source, RenderTarget destination, Material? material)
    {
        Hold(source);
        Hold(destination);
        SetMaterial(material, SpriteMaskInteraction.None);
    }

    private void Hold(Texture? texture)
    {
        if (texture is RenderTarget { IsReleased: true } || texture is not (RenderTarget or PixelTexture)) return;
        if (texture.BackendData is Storage) return;
        texture.BackendData = new Storage(this, texture);
        live.Add(texture);
        Made++;
    }

    private sealed class Storage(GpuLedgerBackend owner, Texture texture) : IBackendTexture
    {
        public void Dispose() => owner.live.Remove(texture);
    }
}
