/*
 * Boots the repository's own content in a fresh world and stops at the first frame in which the
 * boot scene has entered. The constructor installs the game services and points the preferences at
 * a temporary folder. The test then loads the scene, steps the loop and reads the state through
 * the static context and service locator. Dispose takes the pool and localization services out
 * again, because the locator outlives the world.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;
using Engine.Scenes;
using Games;
using Velo.Localization;
using Velo.Pools;
using Velo.SceneManagement;
using Velo.Services;

namespace Game.Tests.Boot;

/// <summary>The boot scene the game ships, up to the moment it would hand over.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class ShippedBootSceneTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly string data = Directory.CreateTempSubdirectory("puzzle-boot-").FullName;

    public ShippedBootSceneTests()
    {
        world = new World(log);
        GameServices.Install(world, GameContent.Open(RepositoryContent.Root));
        // Preferences live in this test's own folder, so no saved state from the machine or
        // another run reaches the boot.
        world.Prefs = new JsonFilePreferences(Path.Combine(data, "prefs.json"));
    }

    public void Dispose()
    {
        world.Dispose();
        ServiceLocator.Unregister<IPoolService>();
        ServiceLocator.Unregister<ILocalizationService>();
        // Removing the folder is best effort: an IOException here must not fail a test that has
        // passed.
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_shipped_boot_scene_enters_with_its_texts_and_knows_the_scene_it_hands_over_to()
    {
        var op = SceneManager.Of(world).LoadSceneAsync("Boot");
        // The loop stops as soon as both conditions hold, which is why HandedOver can still be
        // false below.
        Assert.True(world.Loop.RunUntil(() => op.IsDone && world.Scene.FindFirstObjectByType<BootScene>() is { IsEnter: true }, 30, 1f / 60f));

        var context = (GameContext)BaseContext.Instance!;
        var handOver = world.Scene.FindFirstObjectByType<BootHandOver>()!;
        Assert.True(context.IsInitialized);
        Assert.False(handOver.HandedOver);
        Assert.Equal("StartLoading", context.GetScenePath<StartLoadingScene>());
        Assert.NotNull(context.GetSceneTypeMapping(typeof(BootScene))!._loadingScenePrefab);
        Assert.IsType<LocalizationService>(ServiceLocator.GetService<ILocalizationService>());
        Assert.Empty(log.Where(LogLevel.Error));
        Assert.Empty(log.Where(LogLevel.Warning));
    }
}
