using App.Commands;
using Engine.Core;
using Engine.Prefs;
using Engine.Raylib.Window;
using Engine.Scenes;
using Games;
using Korva.Analytics.Service;
using Korva.Analytics.Storage;

namespace App.Autoplay;

/// <summary>
/// `autoplay --order A-B`: the game as it starts for a player (the loading screen, then the home screen) in a
/// profile of its own, with <see cref="HomeFlowBot"/> playing ids A to B through the home screen's level flow.
/// The profile starts with the progress at the first playable id, as if the player had got that far.
/// </summary>
public static class HomeFlowRun
{
    /// <summary>Frames the whole run may take beyond its levels' own limits, so a stuck flow still ends.</summary>
    private const int SlackFramesPerLevel = 60 * 60;

    /// <param name="watchStalls">Starts the game's stall watchdog on this world, as the game does; once per process.</param>
    /// <returns>The number of ids solved; every line, the final one included, goes to <paramref name="output"/>.</returns>
    public static int Play(GameSetup game, OrderRange range, AutoplayProfile profile, int maxFramesPerLevel, WindowHost? window, TextWriter output,
        bool verbose = false, bool watchStalls = false) =>
        Play(game, range, profile, maxFramesPerLevel, window, output, new HomeFlowOptions { Verbose = verbose, WatchStalls = watchStalls });

    /// <returns>The number of ids solved over every lap.</returns>
    public static int Play(GameSetup game, OrderRange range, AutoplayProfile profile, int maxFramesPerLevel, WindowHost? window, TextWriter output,
        HomeFlowOptions options)
    {
        var laps = Math.Max(1, options.Laps);
        using var world = game.NewWorld(options.Log ?? GameSetup.ConsoleLog(options.Verbose), out var error);
        if (world is null)
        {
            output.WriteLine(error);
            output.WriteLine($"solved 0 of {range.Count * laps}");
            return 0;
        }
        // The development build has the debug ads and the developer panel; the release build the real ad stack.
        world.Application.IsDevelopmentBuild = !options.ReleaseBuild;
        if (options.WatchStalls) Sable.Watchdog.Start();
        using var prefs = JsonFilePreferences.Install(world, profile.PrefsFile);
        var analytics = AnalyticsService.Install(new AnalyticsStore(profile.AnalyticsFile));
        try
        {
            var lap = Plan(world, range);
            var plan = Enumerable.Repeat(lap, laps).SelectMany(l => l).ToList();
            if (plan.FirstOrDefault(l => l.Problem is null) is { } start)
            {
                DataManager.CurrentLevel = start.Id;
                DataManager.CurrentLevelSelect = start.Id;
                DataManager.LastLevel = start.Id;
            }
            window?.Attach(world);
            options.Watcher?.Started(world, lap);
            var bot = new HomeFlowBot(world, plan, maxFramesPerLevel, watched: window is not null && options.Watcher is null, output.WriteLine, options.Watcher);
            SceneManager.Of(world).LoadSceneAsync(0);
            var run = bot.Run();
            var limit = (long)plan.Count * (maxFramesPerLevel + SlackFramesPerLevel) + (long)(HomeFlowBot.StartUpSeconds * 60);
            for (long frame = 0; !run.IsCompleted && frame < limit; frame++)
            {
                if (window is null) world.Loop.Step(LevelSession.DefaultStep);
                else if (window.ShouldClose) break;
                else window.RunFrame(world);
            }
            if (run.IsFaulted) output.WriteLine($"autoplay stopped: {run.Exception!.InnerException}");
            else if (!run.IsCompleted) output.WriteLine(window is { ShouldClose: true } ? "autoplay stopped: the window was closed" : "autoplay stopped: the run took too long");
            output.WriteLine($"solved {bot.Solved} of {plan.Count}");
            prefs.Save();
            return bot.Solved;
        }
        finally
        {
            AnalyticsService.Shutdown(TimeSpan.FromSeconds(2));
            AnalyticsService.Install(analytics);
        }
    }

    /// <summary>The ids against the order the game will play, read as the game reads its configuration.</summary>
    private static List<PlannedLevel> Plan(World world, OrderRange range)
    {
        var (inForce, _) = LevelsCommand.OrderInForce(world, fetch: false);
        var services = GameServices.Of(world);
        var configured = services.RemoteConfig!.GetValue(GameRemoteConfig.Levels).StringValue;
        return PlannedLevel.Plan(range, inForce, configured, services.Content!.IsLevelPackaged);
    }
}

/// <summary>How a run through the home flow is played; the defaults are `autoplay --order`'s.</summary>
public sealed record HomeFlowOptions
{
    public bool Verbose { get; init; }

    /// <summary>Starts the game's stall watchdog on the run's world, as the game does; once per process.</summary>
    public bool WatchStalls { get; init; }

    /// <summary>The release build (the real ad stack on the simulated network) instead of the development build.</summary>
    public bool ReleaseBuild { get; init; }

    /// <summary>Times the range is played, one lap after the other in the same world.</summary>
    public int Laps { get; init; } = 1;

    /// <summary>The world's log; the console's otherwise.</summary>
    public Engine.Logging.ILogSink? Log { get; init; }

    public IHomeFlowWatcher? Watcher { get; init; }
}
