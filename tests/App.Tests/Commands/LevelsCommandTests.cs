/*
 * Checks which level order is in force, and where it came from, when there is an override file, an
 * order cached in the preferences, or neither. OrderWith builds a world with those sources and
 * reads the order without fetching; the log recorder, shared within a test, shows whether a bad
 * value was refused. The last test checks that worlds made from one GameSetup use the same
 * content.
 */
using App.Commands;
using Engine.Logging;
using Games;
using Korva.Configs.Firebase;

namespace App.Tests.Commands;

// Wiring a world registers the localisation service in the process-wide registry.
[Collection(ServiceRegistryCollection.Name)]
public sealed class LevelsCommandTests : GameWorlds
{
    private readonly string folder = Directory.CreateTempSubdirectory("levels-command-").FullName;
    private readonly LogRecorder log = new();

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private (List<Games.Models.LevelData> Levels, ValueSource Source) OrderWith(string? overrideJson, string? cached = null)
    {
        string? file = null;
        // The assignment inside the call sets the path only when there is an override; otherwise
        // it stays null and the setup is made without a config file.
        if (overrideJson is not null) File.WriteAllText(file = Path.Combine(folder, "override.json"), overrideJson);
        using var world = new GameSetup(RepositoryContent.Root, file).NewWorld(log, out var error) ?? throw new InvalidOperationException(error);
        // Has to be written before the order is read on the next line, and into this world's own
        // preferences.
        if (cached is not null) world.Prefs.SetString(GameRemoteConfig.Levels, cached);
        return LevelsCommand.OrderInForce(world, fetch: false);
    }

    [Fact]
    public void An_override_order_of_shipped_levels_is_put_in_force()
    {
        var (levels, source) = OrderWith("""{"levels": "Id,Name 2,DragKeyLock 1,TraceStar"}""");
        Assert.Equal(ValueSource.Override, source);
        // The entries were written with id 2 first, so the list is sorted by id: TraceStar, id 1,
        // leads.
        Assert.Equal(["L_TraceStar", "L_DragKeyLock"], levels.Select(l => LevelOrder.KeyOf(l.Name)));
    }

    [Fact]
    public void An_override_of_the_wrong_type_is_refused_by_the_service_and_the_cached_order_stands()
    {
        var (levels, source) = OrderWith("""{"levels": 5}""", cached: "Id,Name 1,TapOddOneOut");
        // Default here does not mean the built-in list: the number 5 is refused as an override,
        // and the order that stands is the cached one.
        Assert.Equal(ValueSource.Default, source);
        Assert.Equal(["L_TapOddOneOut"], levels.Select(l => LevelOrder.KeyOf(l.Name)));
        Assert.True(log.Contains(LogLevel.Error, "Refused the value of 'levels'"));
    }

    [Fact]
    public void Without_configuration_the_built_in_order_is_in_force_up_to_the_first_level_not_packaged()
    {
        var (levels, _) = OrderWith(null);

        var builtIn = LevelOrder.BuiltIn();
        var content = GameContent.Open(RepositoryContent.Root);
        // The count is left open, because it depends on which levels are packaged. The order must
        // be an unbroken start of the built-in list with every level packaged: of A, B and C with
        // B missing, only A is in force, although C could be played.
        Assert.InRange(levels.Count, 1, builtIn.Count);
        Assert.Equal(builtIn.Take(levels.Count).Select(l => l.ToString()), levels.Select(l => l.ToString()));
        Assert.All(levels, l => Assert.True(content.IsLevelPackaged(LevelOrder.KeyOf(l.Name)), l.Name));
        // When the whole built-in list is packaged there is no next level to look at, and the
        // index would run past its end.
        if (levels.Count < builtIn.Count) Assert.False(content.IsLevelPackaged(LevelOrder.KeyOf(builtIn[levels.Count].Name)));
    }

    [Fact]
    public void Content_is_opened_once_and_every_world_is_wired_to_it()
    {
        var game = new GameSetup(RepositoryContent.Root);
        using var first = game.NewWorld(log, out _)!;
        using var second = game.NewWorld(log, out _)!;
        // Same asks for the one instance, not an equal one: content opened again for the second
        // world would fail here.
        Assert.Same(first.Assets, second.Assets);
        Assert.Same(GameServices.Of(first).Content, GameServices.Of(second).Content);
        Assert.Same(GameServices.Of(first).RemoteConfig, game.RemoteConfig);
        Assert.True(GameServices.Of(first).Content!.IsLevelPackaged("L_TraceStar"));
    }
}
