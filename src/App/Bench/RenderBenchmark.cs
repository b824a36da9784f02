/*
 * Fills a world with randomly placed sprites, then times the engine's frame against a plain loop
 * that draws the same pictures. The plain loop is built from the engine's own draw queue after
 * some warm-up frames, with screen positions and sizes worked out once in advance. It therefore
 * holds a snapshot, which matches only while the camera and sprites stay still. Both sides are
 * timed in alternating blocks, and their medians give the printed ratio.
 */
using App.Commands;
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Rendering;
using Engine.Raylib.Window;
using Engine.Rendering;

namespace App.Bench;

/// <summary>
/// Measures the renderer against a bare raylib loop in the same window: 300 SVG sprites, 600 frames each,
/// the same rasterised textures at the same places. Prints the median frame time of both and their ratio.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private static readonly string[] files = ["star.svg", "apple.svg", "sun.svg", "cloud.svg", "cat-happy.svg", "stripes.svg"];

    public string Name => "render";
    public string Description => "median frame time of our renderer and of a bare raylib loop over the same SVG sprites (--sprites 300 --frames 600)";

    public int Run(CommandArgs args, GameSetup game)
    {
        // Low or negative arguments are raised to 1 sprite and 10 frames, so neither list of times
        // is empty when the medians are divided.
        var count = Math.Max(1, args.GetInt("sprites", 300));
        var frames = Math.Max(10, args.GetInt("frames", 600));

        // Content is checked before the window opens, so a failure only prints its error and
        // returns 1.
        if (!game.TryContent(out var content, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var world = new World();
        using var host = new WindowHost(WindowSession.Options(game, targetFps: 0, fixedStep: 1f / 60f));
        host.Attach(world);
        var cameraObject = new GameObject("Camera", world) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();

        // The fixed seed repeats the same positions and sorting orders on each run, which keeps
        // results comparable.
        var random = new Random(1234);
        var sprites = new List<SpriteRenderer>(count);
        for (var i = 0; i < count; i++)
        {
            var obj = new GameObject("Sprite " + i, world);
            // Spreads x over -4.5 to 4.5 and y over -8.5 to 8.5, around the origin.
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 9f - 4.5f, random.NextSingle() * 17f - 8.5f, 0);
            obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.FromFile(content.Files.Require("sprites/samples/" + files[i % files.Length], "picture"));
            // The upper bound is exclusive, so the orders are 0 to 3.
            r.SortingOrder = random.Next(0, 4);
            sprites.Add(r);
        }

        // These untimed frames keep first-use costs out of the medians; the bare loop gets the
        // same number once it is built.
        for (var i = 0; i < 30; i++) host.RunFrame(world);
        var bare = BareLoop(host, camera, sprites);
        for (var i = 0; i < 30; i++) bare();
        // Alternate blocks of frames, so that a change in the machine's load weighs on both alike.
        var ourTimes = new List<double>(frames);
        var bareTimes = new List<double>(frames);
        const int block = 50;
        for (var done = 0; done < frames; done += block)
        {
            // The last block is cut to what remains: 120 frames run as 50, 50 and 20, so each list
            // ends with exactly the requested count.
            var n = Math.Min(block, frames - done);
            Measure(n, () => host.RunFrame(world), ourTimes);
            Measure(n, bare, bareTimes);
        }
        var ours = Median.Of(ourTimes);
        var theirs = Median.Of(bareTimes);

        // Above 1 the engine is slower than the bare loop. The figure is only printed; the exit
        // code does not depend on it.
        var ratio = ours / theirs;
        Console.WriteLine($"bench render: {count} SVG sprites, {frames} frames, window {BareSpriteLoop.WindowSize.Width}x{BareSpriteLoop.WindowSize.Height}");
        Console.WriteLine($"  renderer   median {ours:F3} ms/frame");
        Console.WriteLine($"  bare loop  median {theirs:F3} ms/frame");
        Console.WriteLine($"  ratio      {ratio:F2} (target at most 1.25)");
        return 0;
    }

    /// <summary>
    /// Appends one time in milliseconds per frame. The caller sizes the lists for the full count,
    /// so adding does not regrow them.
    /// </summary>
    private static void Measure(int frames, Action frame, List<double> times)
    {
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>The same pictures drawn with DrawTexturePro in draw order, with nothing of ours in the loop.</summary>
    private static Action BareLoop(WindowHost host, Camera camera, List<SpriteRenderer> sprites)
    {
        // The array copies the queue in draw order, so overlapping sprites are layered alike on
        // both sides.
        var queue = camera.World is { } w ? Graphics.Of(w).Pass.BuildQueue(camera).ToArray() : [];
        var ppu = camera.PixelsPerUnit;
        var pictures = new List<BareSpriteLoop.Picture>();
        // Allocated once outside the loop, since a stackalloc inside it would use more stack for
        // each sprite.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var item in queue)
        {
            // The cast holds because this world is given sprite renderers only; another kind of
            // renderer in the queue would throw here.
            var r = (SpriteRenderer)item.Renderer;
            r.Corners(corners);
            // Two opposite corners are enough because the sprites are never rotated; with a
            // rotation, their difference would no longer be the picture's size.
            var tl = camera.WorldToScreenPoint(new Vector3(corners[3], 0));
            var br = camera.WorldToScreenPoint(new Vector3(corners[1], 0));
            // Screen pixels per texture pixel: a 200-pixel-wide texture covering 100 pixels gives
            // 0.5.
            var scale = (br.X - tl.X) / r.Sprite!.Texture.Width;
            pictures.Add(new BareSpriteLoop.Picture((ImageTexture)r.Sprite.Texture, scale, new Vector2(tl.X, tl.Y), new Vector2(br.X - tl.X, br.Y - tl.Y)));
        }
        return BareSpriteLoop.Build(host.Backend, pictures);
    }
}
