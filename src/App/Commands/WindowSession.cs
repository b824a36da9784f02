using App.Commands.Scenes;
using Engine.Core;
using Engine.Prefs;
using Engine.Raylib.Window;

namespace App.Commands;

/// <summary>Opens the game window on a world with one scene, for the commands that show something.</summary>
public static class WindowSession
{
    public const string Title = "Puzzle";

    public static WindowOptions Options(int targetFps = 60, float? fixedStep = null) => new()
    {
        Title = Title,
        TargetFps = targetFps,
        FixedStep = fixedStep,
        LocalisationFolder = SafeLocalisation(),
    };

    private static string? SafeLocalisation()
    {
        try { return ContentPaths.Localisation; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Resolves the scene or prints why it cannot; the exit code to return on failure.</summary>
    public static Func<World, GameObject>? Scene(string fileOrKey, out int failureCode)
    {
        failureCode = 0;
        var build = SceneCatalog.Resolve(fileOrKey, out var error);
        if (build is null)
        {
            Console.Error.WriteLine(error);
            failureCode = 2;
        }
        return build;
    }

    /// <summary>Builds the scene and runs the window until it is closed.</summary>
    public static int Play(Func<World, GameObject> build, CommandArgs args)
    {
        using var world = new World();
        if (args.Has("headless")) return RunHeadless(world, build, args.GetInt("frames", 60));
        using var host = new WindowHost(Options());
        host.Attach(world);
        // The player's progress and settings persist between runs.
        using var prefs = JsonFilePreferences.Install(world);
        build(world);
        // The stall watchdog watches the frame loop from the first scene on.
        Sable.Watchdog.Start();
        world.Loop.AddSystem(Engine.Loop.FramePhase.Input, new HintKey(world));
        var limit = args.GetInt("frames", 0);
        host.Run(world, limit > 0 ? frames => frames < limit : null);
        Korva.Analytics.Service.AnalyticsService.Shutdown(TimeSpan.FromSeconds(2));
        return 0;
    }

    private static int RunHeadless(World world, Func<World, GameObject> build, int frames)
    {
        build(world);
        world.Loop.Run(frames);
        Console.WriteLine($"Ran {frames} frames headless.");
        return 0;
    }
}
