using Engine.Core;
using Engine.Logging;
using Engine.Prefs;
using Games;
using Games.Models;
using Korva.Configs.Core;
using Korva.Configs.Firebase;

namespace App.Commands;

/// <summary>
/// `levels [--config FILE]`: the level order the game would play, read through the configuration service
/// as the game reads it (a --config override, then fetched, then cached values, each checked against the
/// key's type), with what was wrong in it. Lets a designer try an order without a server.
/// </summary>
public sealed class LevelsCommand : IAppCommand
{
    public string Name => "levels";
    public string Usage => "levels [--config FILE] [--all]   the level order the game would play, and what was wrong with a configured one";

    /// <summary>How long a fetch from a configured server may take before the values in force are used.</summary>
    private static readonly TimeSpan FetchBudget = TimeSpan.FromSeconds(10);

    public int Run(CommandArgs args, GameSetup game)
    {
        using var world = game.NewWorld(null, out var error);
        if (world is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // The player's cached values count, but this look must not write to the player's store: it is never saved.
        world.Prefs = new JsonFilePreferences(PrefsLocation.DefaultFilePath());
        var (levels, source) = OrderInForce(world, fetch: true);

        Console.WriteLine($"{Describe(source)} level order: {levels.Count} entries");
        var shown = args.Has("all") ? levels.Count : Math.Min(levels.Count, 12);
        for (var i = 0; i < shown; i++)
            Console.WriteLine($"  level {i + 1,3}: id {levels[i].Id,-4} {LevelOrder.KeyOf(levels[i].Name)}");
        if (shown < levels.Count) Console.WriteLine($"  ... {levels.Count - shown} more (--all lists them)");
        return 0;
    }

    /// <summary>
    /// The level order a world's game would play: the "levels" value of its configuration (defaults and the
    /// cache installed, fetched when asked and a server is set) built against the packaged levels.
    /// </summary>
    public static (List<LevelData> Levels, ValueSource Source) OrderInForce(World world, bool fetch)
    {
        var services = GameServices.Of(world);
        var service = services.RemoteConfig ?? throw new InvalidOperationException("The world has no configuration installed.");
        var content = services.Content ?? throw new InvalidOperationException("The world has no content installed.");
        var provider = new FirebaseConfigProvider(new PlayPrefCache(world.Prefs), service);
        Complete(world, provider.SetDefaultValues(GameRemoteConfig.CreateBlueprint(world.Application.Version)));
        if (fetch && !string.IsNullOrWhiteSpace(service.Settings.ServerUrl)) Complete(world, provider.Fetch());

        var value = service.GetValue(GameRemoteConfig.Levels);
        // Built the way the game's start-up builds it, the built-in text included, so it ends where the game's
        // does. Where the built-in order ends is the game's own warning to give, once, when it starts.
        var builtInText = value.Source == ValueSource.Default && value.StringValue == DefaultLevelOrder.Text;
        var before = Log.ThreadSink;
        if (builtInText) Log.ThreadSink = new LogRecorder();
        List<LevelData> levels;
        try { levels = LevelOrder.BuildFromConfig(provider.GetValue(GameRemoteConfig.Levels).String, content.IsLevelPackaged, LevelOrder.BuiltIn()); }
        finally { Log.ThreadSink = before; }
        services.Levels = levels;
        return (levels, value.Source);
    }

    private static string Describe(ValueSource source) => source switch
    {
        ValueSource.Override => "configured (--config)",
        ValueSource.Remote => "fetched",
        _ => "built-in or cached",
    };

    /// <summary>Steps the world until a configuration task is done; a fetch waits on the network, so it is bounded.</summary>
    private static void Complete(World world, Task task)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed < FetchBudget)
        {
            world.Loop.Step(LevelSession.DefaultStep);
            if (!task.IsCompleted) Thread.Sleep(5);
        }
    }
}
