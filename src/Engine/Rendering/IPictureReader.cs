namespace Engine.Rendering;

/// <summary>
/// A backend that can hand game code the pixels of a picture for work done on the CPU (the opaque shape of
/// a scratch surface). The window's backend rasterises the picture for it; headless backends have none.
/// </summary>
public interface IPictureReader
{
    /// <summary>
    /// Fills <paramref name="alpha"/> (width × height, rows from the top) with the picture's opacity drawn at
    /// that size, 0 to 255; false when this picture cannot be read.
    /// </summary>
    bool TryReadAlpha(Texture picture, int width, int height, Span<byte> alpha);
}
