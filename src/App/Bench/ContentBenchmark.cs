using System.Diagnostics;
using App.Commands;
using Engine.Core;
using Engine.Logging;
using Games;

namespace App.Bench;

/// <summary>
/// What building a level costs: parsing its file once, then instantiating and destroying it many times
/// (members are set by reflection, so this is where that cost shows).
/// </summary>
public sealed class ContentBenchmark : IBenchmark
{
    public string Name => "content";
    public string Description => "parse a level file and instantiate it N times (--level L_TraceStar --count 500)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var key = args.Get("level") ?? "L_TraceStar";
        var count = args.GetInt("count", 500);
        using var world = game.NewWorld(new LogRecorder(), out var error);
        if (world is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Engine.Rendering.Camera.CreateDefaultMain(world);

        var parse = Stopwatch.StartNew();
        var level = GameServices.Of(world).Content!.Resolve(key, out error);
        parse.Stop();
        if (level is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        // Warm up the member binders and the JIT.
        for (var i = 0; i < 20; i++) GameObject.DestroyImmediate(level.Instantiate(world));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) GameObject.DestroyImmediate(level.Instantiate(world));
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"content: {level} ({level.ObjectCount} objects): parsed and checked in {parse.Elapsed.TotalMilliseconds:F2} ms");
        Console.WriteLine($"content: {count} instantiations: {watch.Elapsed.TotalMilliseconds / count * 1000:F1} µs each, " +
                          $"{bytes / count:N0} bytes each ({bytes / count / Math.Max(1, level.ObjectCount):N0} per object)");
        return 0;
    }
}
