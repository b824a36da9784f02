using System.Diagnostics;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The game's TrueType font (found with fc-match) rasterised near each pixel size text is drawn at, so text is
/// crisp at every window size. A wanted size loads at the next size of a quarter-octave ladder and is drawn
/// scaled down from it, so any number of text sizes costs at most the ladder's sizes; the most recently used
/// few are kept. Without the font file, raylib's built-in font is used after one warning.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Sizes with every character of the game are kept under this offset from the size.</summary>
    private const int FullSetKey = 1 << 20;

    /// <summary>The small set a size is first loaded with: the printable ASCII characters (below this).</summary>
    private const int SmallSetEnd = 0x80;

    private readonly int[] codepoints;
    private readonly int[] smallSet;
    private SizeBucketCache<FontLibrary, LoadedFont> sizes = NewCache(RenderSettings.DefaultFontSizes);
    private readonly string? path;
    private LoadedFont? fallback;
    private long frame;

    public FontLibrary(int[] codepoints, string? fontPath = null)
    {
        this.codepoints = codepoints;
        smallSet = codepoints.Where(static c => c < SmallSetEnd).ToArray();
        path = fontPath ?? FindSystemFont();
        if (path is null || !File.Exists(path))
        {
            Log.Warning("No TrueType font found with fc-match ('DejaVu Sans'); text uses raylib's built-in font, which has Latin letters only.");
            path = null;
        }
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath => path;

    public int CodepointCount => codepoints.Length;

    /// <summary>Sizes currently rasterised.</summary>
    public int LoadedSizes => sizes.Count;

    /// <summary>Sets how many sizes are kept; the sizes loaded so far are let go.</summary>
    public void Keep(int count)
    {
        sizes.Clear();
        sizes = NewCache(Math.Max(1, count));
    }

    private static SizeBucketCache<FontLibrary, LoadedFont> NewCache(int kept) => new(kept, long.MaxValue, static f => f.Dispose());

    /// <summary>Starts a frame: sizes drawn from here on are kept at least until the next frame begins.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// The font near a pixel size, with the characters <paramref name="text"/> needs. A size is first loaded with
    /// plain ASCII only (a seventh of the glyphs, so the first frames are not held up); text with other
    /// characters (Vietnamese marks) loads the size with every character of the game.
    /// </summary>
    internal LoadedFont Get(float pixels, ReadOnlySpan<char> text)
    {
        if (path is null) return fallback ??= new LoadedFont(Rl.GetFontDefault(), 10, owned: false);
        var size = RasterSizes.FontPixels(pixels);
        if (sizes.TryGet(this, size + FullSetKey, frame, out var full)) return full;
        var small = NeedsFullSet(text) ? null : Small(size);
        return small ?? Load(size + FullSetKey, size, codepoints);
    }

    private LoadedFont? Small(int size) =>
        sizes.TryGet(this, size, frame, out var cached) ? cached : Load(size, size, smallSet);

    private static bool NeedsFullSet(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c >= SmallSetEnd) return true;
        return false;
    }

    private LoadedFont Load(int key, int size, int[] set)
    {
        // Raylib warns for every glyph whose outline is taller than the size asked for (stacked Vietnamese
        // marks): they are drawn anyway, so the warning says nothing a person can act on.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Rl.LoadFontEx(path!, size, set, set.Length);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var loaded = new LoadedFont(font, size, owned: true);
        sizes.Add(this, key, loaded, 1, frame);
        return loaded;
    }

    /// <summary>Asks fontconfig for the file of DejaVu Sans (or what it substitutes); null when it cannot answer.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("DejaVu Sans:style=Book");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return output.Length > 0 && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose() => sizes.Clear();
}

/// <summary>A font at one pixel size with a codepoint-to-glyph table (raylib's own lookup is a linear search).</summary>
internal sealed unsafe class LoadedFont : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly bool owned;

    public LoadedFont(Font font, int pixelSize, bool owned)
    {
        Font = font;
        PixelSize = font.BaseSize > 0 ? font.BaseSize : pixelSize;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    private readonly int fallbackIndex;

    public Font Font { get; }
    public int PixelSize { get; }

    public int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    public void Dispose()
    {
        if (owned) Rl.UnloadFont(Font);
    }
}
