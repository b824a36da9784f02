using System.Collections.Concurrent;
using Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Parses SVG files once and rasterises them at any pixel size into premultiplied RGBA pixels
/// (the backend blends premultiplied, so edges have no dark fringe). Svg.Skia only ever sees the text
/// <see cref="SvgSanitizer"/> let through, parsed from memory with no base address, so nothing in a
/// picture can name another file. Safe to call from worker threads: each file is parsed and drawn under
/// its own lock.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    /// <summary>How long one raster may take; a picture slower than this stays a placeholder.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan DisposeWait = TimeSpan.FromMilliseconds(100);

    private readonly ConcurrentDictionary<string, Parsed> parsed = new(StringComparer.Ordinal);
    private readonly object trimming = new();
    private long uses;
    private volatile bool disposed;

    /// <param name="keptPictures">Files kept parsed; past it the least recently rasterised is let go (and parsed again when next needed).</param>
    public SvgRasterizer(int keptPictures = RenderSettings.DefaultParsedPictures) => KeptPictures = Math.Max(1, keptPictures);

    public int KeptPictures { get; }

    /// <summary>Files parsed and kept now.</summary>
    public int ParsedCount => parsed.Count;

    static SvgRasterizer()
    {
        // Behind the gate, in case a reference ever slips through it: the library resolves nothing itself.
        Svg.SvgDocument.ResolveExternalImages = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalElements = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalXmlEntites = Svg.ExternalType.None;
        Svg.SvgDocument.DisableDtdProcessing = true;
    }

    /// <summary>Pixels of the picture at the given size, rows from the top; throws with the reason when the file is broken or refused.</summary>
    public byte[] Rasterize(string path, int width, int height)
    {
        try
        {
            while (true)
            {
                var entry = parsed.GetOrAdd(path, static p => new Parsed(p));
                lock (entry)
                {
                    ObjectDisposedException.ThrowIf(disposed, this);
                    // Let go between the lookup and the lock: the file is looked up again.
                    if (entry.LetGo) continue;
                    entry.LastUse = Interlocked.Increment(ref uses);
                    return Draw(entry.Load(path), width, height);
                }
            }
        }
        finally
        {
            if (parsed.Count > KeptPictures) Trim();
        }
    }

    private static byte[] Draw(SKPicture picture, int width, int height)
    {
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the picture is empty");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    /// <summary>Lets the least recently rasterised files go until the budget holds; one being drawn is skipped.</summary>
    private void Trim()
    {
        if (!Monitor.TryEnter(trimming)) return;
        try
        {
            var excess = parsed.Count - KeptPictures;
            if (excess <= 0) return;
            // Values is a copy taken under the dictionary's locks: entries may go from it while this runs.
            foreach (var entry in parsed.Values.OrderBy(static e => e.LastUse))
            {
                if (excess <= 0) break;
                if (!Monitor.TryEnter(entry)) continue;
                try
                {
                    if (!parsed.TryRemove(new KeyValuePair<string, Parsed>(entry.Path, entry))) continue;
                    entry.LetGo = true;
                    entry.Dispose();
                    excess--;
                }
                finally { Monitor.Exit(entry); }
            }
        }
        finally { Monitor.Exit(trimming); }
    }

    /// <summary>
    /// Rasterises on a worker thread. The job never faults: a broken or refused picture comes back with
    /// its reason. A job cannot be stopped once the library runs; the caller stops waiting at <see cref="TimeLimit"/>.
    /// </summary>
    public Task<SvgRaster> RasterizeAsync(string path, int width, int height) =>
        Task.Run(() =>
        {
            try { return new SvgRaster(Rasterize(path, width, height), null); }
            catch (Exception e) { return new SvgRaster(null, e.Message); }
        });

    private const string WarmUpPicture =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"><defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#BDE0FE\"/>" +
        "<stop offset=\"1\" stop-color=\"#E7F5FF\"/></linearGradient></defs><rect width=\"8\" height=\"8\" rx=\"2\" fill=\"url(#g)\"/>" +
        "<path d=\"M1 6 Q4 1 7 6\" stroke=\"#2B2D42\" stroke-width=\"1\" stroke-linecap=\"round\" fill=\"none\"/><circle cx=\"4\" cy=\"4\" r=\"1\" opacity=\"0.5\"/></svg>";

    /// <summary>
    /// Parses and draws a tiny built-in picture once, so that loading the native drawing library, the SVG
    /// reader's element tables and the compiler's first pass happen on a worker while the window opens, not
    /// in the first frame's wait for its pictures.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var svg = new SKSvg();
            using var picture = svg.FromSvg(WarmUpPicture);
            if (picture is null) return;
            using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            canvas.DrawPicture(picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: a real picture that fails reports itself when it is drawn.
        }
    }

    /// <summary>What the gate took out of a parsed file (outside references, scripts), one message each.</summary>
    public IReadOnlyList<string> RemovedFrom(string path) =>
        parsed.TryGetValue(path, out var entry) ? entry.Removed : [];

    /// <summary>Forgets the parsed picture of a file (its texture is cached elsewhere).</summary>
    public void Forget(string path)
    {
        if (!parsed.TryRemove(path, out var entry)) return;
        lock (entry)
        {
            entry.LetGo = true;
            entry.Dispose();
        }
    }

    public void Dispose()
    {
        disposed = true;
        // A job still drawing keeps its picture: freeing it under the job would crash the process.
        foreach (var entry in parsed.Values)
        {
            if (!Monitor.TryEnter(entry, DisposeWait)) continue;
            try { entry.Dispose(); }
            finally { Monitor.Exit(entry); }
        }
        parsed.Clear();
    }

    /// <summary>One file's parsed picture; used under its own lock.</summary>
    private sealed class Parsed(string path) : IDisposable
    {
        private SKSvg? svg;

        public string Path { get; } = path;

        /// <summary>The order of its last raster among all files'.</summary>
        public long LastUse { get; set; }

        /// <summary>Taken out of the cache; a job that still reached it looks the file up again.</summary>
        public bool LetGo { get; set; }
        private string? refusal;

        public IReadOnlyList<string> Removed { get; private set; } = [];

        public SKPicture Load(string path)
        {
            if (svg?.Picture is { } ready) return ready;
            if (refusal is not null) throw new InvalidDataException(refusal);

            var gated = SvgSanitizer.Sanitize(path);
            if (gated.IsRefused)
            {
                refusal = gated.Refusal;
                throw new InvalidDataException(refusal);
            }
            Removed = gated.Removed;
            var loaded = new SKSvg();
            // A stripped <image> draws nothing rather than a grey box.
            loaded.Settings.EnableBrokenImagePlaceholders = false;
            SKPicture? picture;
            try { picture = loaded.FromSvg(gated.Text!); }
            catch
            {
                loaded.Dispose();
                throw;
            }
            if (picture is null)
            {
                loaded.Dispose();
                throw new InvalidDataException("the SVG could not be parsed");
            }
            svg = loaded;
            return picture;
        }

        public void Dispose()
        {
            svg?.Dispose();
            svg = null;
        }
    }
}

/// <summary>A finished raster job: the pixels, or why there are none.</summary>
public readonly record struct SvgRaster(byte[]? Pixels, string? Error);
