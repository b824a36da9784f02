namespace Engine.Rendering;

/// <summary>Backend state of a render target: it can be wiped to a colour at any time.</summary>
public interface IBackendRenderTarget : IBackendTexture
{
    void Clear(Color color);
}

/// <summary>
/// An off-screen picture of a chosen pixel size that cameras draw into and sprites, meshes and masks can
/// show. It keeps what was drawn into it from frame to frame until it is cleared or released.
/// </summary>
public sealed class RenderTarget : Texture
{
    private readonly int width;
    private readonly int height;

    public RenderTarget(int width, int height, int depthBits = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        DepthBits = depthBits;
        Name = $"RenderTarget {width}x{height}";
    }

    public override int Width => width;
    public override int Height => height;
    public int DepthBits { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Wipes the content to a colour (transparent by default).</summary>
    public void Clear(Color? color = null)
    {
        if (BackendData is IBackendRenderTarget target) target.Clear(color ?? Color.Clear);
    }

    /// <summary>Frees the pixels. Drawing into or with a released target is skipped.</summary>
    public void Release()
    {
        IsReleased = true;
        ReleaseBackendData();
    }
}
