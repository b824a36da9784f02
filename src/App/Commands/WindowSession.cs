using App.Commands.Scenes;
using Engine.Assets;
using Engine.Core;
using Engine.Prefs;
using Engine.Raylib.Window;
using Games;
using Games.Development;

namespace App.Commands;

/// <summary>Opens the game window on a world with one scene, for the commands that show something.</summary>
public static class WindowSession
{
    public const string Title = "Puzzle";

    public static WindowOptions Options(GameSetup game, int targetFps = 60, float? fixedStep = null) => new()
    {
        Title = Title,
        TargetFps = targetFps,
        FixedStep = fixedStep,
        LocalisationFolder = game.TryContent(out var content, out _) ? content.LocalisationPath : null,
    };

    /// <summary>A world wired to the game and the scene to open in it; null after printing why not.</summary>
    public static (World World, Prefab Scene)? Prepare(GameSetup game, string fileOrKey, out int failureCode)
    {
        failureCode = 2;
        var world = game.NewWorld(null, out var error);
        if (world is null)
        {
            Console.Error.WriteLine(error);
            return null;
        }
        var scene = SceneCatalog.Resolve(GameServices.Of(world).Content!, fileOrKey, out error);
        if (scene is null)
        {
            Console.Error.WriteLine(error);
            world.Dispose();
            return null;
        }
        failureCode = 0;
        return (world, scene);
    }

    /// <summary>Opens the scene and runs the window until it is closed (or for --frames frames).</summary>
    public static int Play(GameSetup game, string fileOrKey, CommandArgs args)
    {
        if (Prepare(game, fileOrKey, out var code) is not var (world, scene)) return code;
        using var _ = world;
        if (args.Has("headless")) return RunHeadless(world, scene, args.GetInt("frames", 60));
        using var host = new WindowHost(Options(game));
        host.Attach(world);
        // The player's progress and settings persist between runs.
        using var prefs = JsonFilePreferences.Install(world);
        if (SceneCatalog.OpenOrSay(world, scene) is not { } opened) return 1;
        using var reload = opened.Session is { } session ? WatchLevel(world, session, fileOrKey) : null;
        // The stall watchdog watches the frame loop from the first scene on.
        Sable.Watchdog.Start();
        world.Loop.AddSystem(Engine.Loop.FramePhase.Input, new HintKey(world));
        var limit = args.GetInt("frames", 0);
        host.Run(world, limit > 0 ? frames => frames < limit : null);
        opened.Session?.Dispose();
        Korva.Analytics.Service.AnalyticsService.Shutdown(TimeSpan.FromSeconds(2));
        return 0;
    }

    /// <summary>A designer's level window is the development build: the level plays again when one of its files is saved.</summary>
    private static LiveReload? WatchLevel(World world, LevelSession session, string fileOrKey)
    {
        world.Application.IsDevelopmentBuild = true;
        return LiveReload.StartWatching(world, new SessionLiveLevel(session, fileOrKey));
    }

    private static int RunHeadless(World world, Prefab scene, int frames)
    {
        if (SceneCatalog.OpenOrSay(world, scene) is not { } opened) return 1;
        world.Loop.Run(frames);
        opened.Session?.LeaveAndSettle();
        Console.WriteLine($"Ran {frames} frames headless.");
        return 0;
    }
}
