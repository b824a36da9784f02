namespace Engine.Rendering;

/// <summary>What a render backend keeps for a texture (GPU handles); released with the texture.</summary>
public interface IBackendTexture : IDisposable
{
}

/// <summary>A picture the backend can draw: an image file or a render target.</summary>
public abstract class Texture
{
    /// <summary>Size in pixels at design resolution (for an image) or the pixel size (for a render target).</summary>
    public abstract int Width { get; }
    public abstract int Height { get; }

    public string Name { get; set; } = "";

    /// <summary>The backend's state for this texture, created on first draw.</summary>
    public IBackendTexture? BackendData { get; set; }

    /// <summary>Frees what the backend holds; the texture can be drawn again later and is then re-created.</summary>
    public virtual void ReleaseBackendData()
    {
        BackendData?.Dispose();
        BackendData = null;
    }

    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
