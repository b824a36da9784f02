using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>The GPU side of a render target: a framebuffer with a colour texture, transparent when made (or taken from the spares).</summary>
internal sealed class RenderTargetData : IBackendRenderTarget
{
    private readonly RaylibRenderBackend backend;

    private bool retired;

    public RenderTargetData(RaylibRenderBackend backend, int width, int height)
    {
        this.backend = backend;
        Texture = backend.TargetTexture(width, height);
        Rl.SetTextureFilter(Texture.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(Texture.Texture, TextureWrap.Clamp);
        Clear(Engine.Rendering.Color.Clear);
    }

    public RenderTexture2D Texture { get; }

    public void Clear(Engine.Rendering.Color color) => backend.ClearTarget(this, color);

    public void Dispose()
    {
        if (retired) return;
        retired = true;
        backend.Retire(Texture);
    }
}
