using System.Diagnostics;
using App.Commands;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Games;

namespace App.Bench;

/// <summary>
/// What loading each level costs, split as a level start meets it: parsing its file, instantiating its tree
/// (every object made and woken), and its first draw: the first frame stepped headless (starts, updates, the
/// render pass) plus rasterising every SVG picture that frame draws at the size the window would make it.
/// The median of a few runs after one warm-up, each in a fresh world with a fresh rasteriser (so a picture's
/// file is read and parsed in every run, as in a process that has not drawn it yet). Slowest printed last.
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    public string Name => "levels";
    public string Description => "load of every packaged level of the order (or the files given): parse, instantiate, first draw (--runs 5)";

    public sealed record Timing(string Level, double ParseMs, double InstantiateMs, double FirstDrawMs, int Pictures)
    {
        public double TotalMs => ParseMs + InstantiateMs + FirstDrawMs;
    }

    public int Run(CommandArgs args, GameSetup game)
    {
        var runs = Math.Max(1, args.GetInt("runs", 5));
        var files = args.Positional.Skip(1).ToList();
        if (Levels(game, files, out var error) is not { } levels)
        {
            Console.Error.WriteLine("bench levels: " + error);
            return 1;
        }
        var timings = new List<Timing>(levels.Count);
        foreach (var (label, path) in levels)
        {
            if (Measure(game, label, path, runs, out error) is { } timing) timings.Add(timing);
            else
            {
                Console.Error.WriteLine($"bench levels: {label}: {error}");
                return 1;
            }
        }
        Print(timings, runs, Console.Out);
        return 0;
    }

    /// <summary>The table, fastest first, so the slowest level is the last line before the sum.</summary>
    public static void Print(IReadOnlyList<Timing> timings, int runs, TextWriter output)
    {
        output.WriteLine($"bench levels: {timings.Count} levels, median of {runs} runs each (ms); first draw = first frame + its SVG pictures rasterised");
        var width = Math.Max(5, timings.Count == 0 ? 0 : timings.Max(t => t.Level.Length));
        output.WriteLine($"  {"level".PadRight(width)}    parse  instantiate  first draw  pictures     total");
        foreach (var t in timings.OrderBy(t => t.TotalMs))
            output.WriteLine($"  {t.Level.PadRight(width)} {t.ParseMs,8:F2} {t.InstantiateMs,12:F2} {t.FirstDrawMs,11:F2} {t.Pictures,9} {t.TotalMs,9:F2}");
        if (timings.Count > 0)
            output.WriteLine($"  slowest: {timings.MaxBy(t => t.TotalMs)!.Level} ({timings.Max(t => t.TotalMs):F2} ms)");
    }

    /// <summary>Each level once, by its file: the files given, or the packaged levels of the order in force.</summary>
    private static List<(string Label, string Path)>? Levels(GameSetup game, List<string> files, out string error)
    {
        error = "";
        if (files.Count > 0)
        {
            var missing = files.FirstOrDefault(f => !File.Exists(f));
            if (missing is not null)
            {
                error = $"'{missing}' is not a level file.";
                return null;
            }
            return files.Select(f => (Path.GetFileNameWithoutExtension(f), f)).ToList();
        }
        using var world = game.NewWorld(new LogRecorder(), out error);
        if (world is null) return null;
        var content = GameServices.Of(world).Content!;
        var (order, _) = LevelsCommand.OrderInForce(world, fetch: false);
        var levels = new List<(string, string)>();
        foreach (var key in order.Select(l => LevelOrder.KeyOf(l.Name)).Distinct(StringComparer.Ordinal))
            if (content.Catalogue.TryGet(key, out var entry)) levels.Add((key, entry.FullPath));
        if (levels.Count == 0) error = $"none of the {order.Count} levels of the order in force is packaged (give files, or --config another order).";
        return levels.Count == 0 ? null : levels;
    }

    /// <summary>The medians of <paramref name="runs"/> loads of one level file; null with the reason when it cannot be read.</summary>
    public static Timing? Measure(GameSetup game, string label, string path, int runs, out string error)
    {
        error = "";
        var parse = new List<double>(runs);
        var instantiate = new List<double>(runs);
        var firstDraw = new List<double>(runs);
        var pictures = 0;
        // The first run warms the JIT, the member binders and the file cache, and is not counted.
        for (var run = 0; run <= runs; run++)
        {
            if (MeasureOnce(game, path, out error) is not { } once) return null;
            if (run == 0) continue;
            parse.Add(once.ParseMs);
            instantiate.Add(once.InstantiateMs);
            firstDraw.Add(once.FirstDrawMs);
            pictures = once.Pictures;
        }
        return new Timing(label, Median.Of(parse), Median.Of(instantiate), Median.Of(firstDraw), pictures);
    }

    private static Timing? MeasureOnce(GameSetup game, string path, out string error)
    {
        using var world = game.NewWorld(new LogRecorder(), out error);
        if (world is null) return null;
        var backend = new FirstDrawPictures();
        Graphics.Of(world).Backend = backend;
        var content = GameServices.Of(world).Content!;

        var clock = Stopwatch.StartNew();
        var level = content.Resolve(path, out error);
        var parsed = clock.Elapsed.TotalMilliseconds;
        if (level is null) return null;
        // The camera rule of a level session, outside the timing: a level brings its own or gets the main one.
        if (!level.HasComponent<Camera>()) Camera.CreateDefaultMain(world);

        clock.Restart();
        var root = level.Instantiate(world);
        var instantiated = clock.Elapsed.TotalMilliseconds;

        clock.Restart();
        world.Loop.Step(LevelSession.DefaultStep);
        using (var rasterizer = new SvgRasterizer())
        {
            foreach (var (picture, step) in backend.Drawn)
            {
                var (w, h) = FirstDrawPictures.RasterSize(picture, step);
                try
                {
                    rasterizer.Rasterize(picture.Path, w, h);
                }
                catch (Exception e) when (e is InvalidDataException or IOException or FormatException or InvalidOperationException)
                {
                    // The window draws a placeholder for it; the time spent finding that out still counts.
                    Log.Warning($"{picture.Path}: {e.Message}");
                }
            }
        }
        var drawn = clock.Elapsed.TotalMilliseconds;
        GameObject.DestroyImmediate(root);
        return new Timing(path, parsed, instantiated, drawn, backend.Drawn.Count);
    }
}
