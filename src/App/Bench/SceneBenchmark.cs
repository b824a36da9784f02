using App.Commands;
using App.Commands.Scenes;
using Engine.Core;
using Engine.Logging;
using Games;

namespace App.Bench;

/// <summary>
/// A whole scene stepped headless (every system, the render pass through the null backend): what a frame of
/// the game costs apart from the GPU, and whether anything in it allocates.
/// </summary>
public sealed class SceneBenchmark : IBenchmark
{
    public string Name => "scene";
    public string Description => "step a scene or level headless through every system (--scene showcase --frames 2000)";

    public int Run(CommandArgs args, GameSetup game)
    {
        var key = args.Get("scene") ?? SceneCatalog.Showcase;
        var frames = args.GetInt("frames", 2000);
        using var world = game.NewWorld(new LogRecorder(), out var error);
        var scene = world is null ? null : SceneCatalog.Resolve(GameServices.Of(world).Content!, key, out error);
        if (world is null || scene is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        if (SceneCatalog.OpenOrSay(world, scene) is not { } opened) return 1;
        for (var i = 0; i < 240; i++) world.Loop.Step(1f / 60f); // warm up: first draws, caches, JIT

        var meter = new FrameMeter();
        meter.Measure(() => world.Loop.Step(1f / 60f), frames);
        Console.WriteLine($"bench scene: {key}");
        Console.WriteLine(meter.Summary("steady state"));
        opened.Session?.LeaveAndSettle();
        return 0;
    }
}
