using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>
/// A picture from an SVG or PNG file. Its size is read from the file without decoding it, so that bounds
/// and layout work headless; the backend rasterises it when it is first drawn.
/// </summary>
public sealed class ImageTexture : Texture
{
    private static readonly ConcurrentDictionary<string, ImageTexture> cache = new(StringComparer.Ordinal);

    private ImageTexture(string path, ImageInfo info)
    {
        Path = path;
        Info = info;
        Name = System.IO.Path.GetFileName(path);
    }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    public ImageInfo Info { get; }

    public bool IsSvg => Info.Kind == ImageKind.Svg;

    public override int Width => Info.Width;
    public override int Height => Info.Height;

    /// <summary>The texture of a file; one instance per full path, so that its pixels are loaded once.</summary>
    public static ImageTexture FromFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return cache.GetOrAdd(full, static p => new ImageTexture(p, ImageInfo.Probe(p)));
    }

    /// <summary>
    /// The file changed: the next <see cref="FromFile"/> reads its size again and gives a new texture, so
    /// what is made from then on draws the new picture. Textures already handed out stay as they are.
    /// </summary>
    /// <returns>The texture given out until now, or null when there was none.</returns>
    public static ImageTexture? Forget(string path) =>
        cache.TryRemove(System.IO.Path.GetFullPath(path), out var old) ? old : null;
}
