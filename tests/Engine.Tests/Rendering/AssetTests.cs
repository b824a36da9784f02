/*
 * Covers how image files and materials are described before drawing: probing an image's size,
 * sharing one texture per file, and storing material properties. The image tests write small files
 * into a temporary folder and probe them. A failed probe yields a fallback size and an error text
 * instead of an exception.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class AssetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("render-assets").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Size comes from the viewBox or from width and height, with or without "px". The three
    /// invalid cases are an svg without any size, broken XML and a root element that isn't svg.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 240 120\"/>", 240, 120, true)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"300px\" height=\"50\"/>", 300, 50, true)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", ImageInfo.FallbackSize, ImageInfo.FallbackSize, false)]
    [InlineData("<svg><unclosed", ImageInfo.FallbackSize, ImageInfo.FallbackSize, false)]
    [InlineData("<html/>", ImageInfo.FallbackSize, ImageInfo.FallbackSize, false)]
    public void Svg_size_comes_from_the_view_box_or_a_clear_error(string text, int width, int height, bool valid)
    {
        var info = ImageInfo.Probe(Write("a.svg", text));
        Assert.Equal((width, height, valid), (info.Width, info.Height, info.IsValid));
        if (!valid) Assert.False(string.IsNullOrEmpty(info.Error));
    }

    [Fact]
    public void Png_size_comes_from_its_header_and_a_missing_file_says_so()
    {
        // A PNG cut off after its height, 24 bytes in, so the probe can't rely on later data.
        // Sizes are big-endian: 0, 0, 1, 44 is 1 * 256 + 44 = 300 wide, and the last four bytes
        // give 200 high.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 200 };
        var path = Path.Combine(folder, "b.png");
        File.WriteAllBytes(path, png);
        var info = ImageInfo.Probe(path);
        Assert.Equal((ImageKind.Png, 300, 200, true), (info.Kind, info.Width, info.Height, info.IsValid));

        var missing = ImageInfo.Probe(Path.Combine(folder, "none.svg"));
        Assert.Equal("file not found", missing.Error);
        // A sprite of a missing file still has a size, so the level lays out and shows a placeholder.
        Assert.Equal(new Vector2(1, 1), Sprite.FromFile(Path.Combine(folder, "none.svg")).Size);
    }

    [Fact]
    public void One_texture_per_file_so_pixels_load_once()
    {
        var path = Write("c.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>");
        // The second path has an extra "." segment, so the strings differ while the file is the
        // same; the lookup has to normalise paths.
        Assert.Same(ImageTexture.FromFile(path), ImageTexture.FromFile(Path.Combine(folder, ".", "c.svg")));
    }

    [Fact]
    public void Material_properties_are_kept_by_id_and_copied()
    {
        var m = new Material(Shader.ClearFlagsImageEffect);
        var target = new RenderTarget(8, 8);
        m.SetFloat("_MaxTransparency", 0.5f);
        m.SetTexture("_PrevFrame", target);
        var version = m.Version;
        // Sets by id what was set by name above. A single entry in Floats shows that both address
        // the same slot.
        m.SetFloat(Shader.PropertyToID("_MaxTransparency"), 0.75f);
        Assert.True(m.Version > version);
        Assert.Equal(0.75f, m.GetFloat("_MaxTransparency"));
        Assert.Single(m.Floats);
        // The copy has its own floats, so the later change to m doesn't reach it, but it refers to
        // the same texture object.
        var copy = new Material(m);
        m.SetFloat("_MaxTransparency", 1f);
        Assert.Equal(0.75f, copy.GetFloat("_MaxTransparency"));
        Assert.Same(target, copy.GetTexture("_PrevFrame"));
        // An unknown shader name throws here, while Shader.Find answers null for it.
        Assert.Throws<ArgumentException>(() => new Material("No/Such"));
        Assert.Null(Shader.Find("No/Such"));
    }
}
