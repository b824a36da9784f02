/*
 * Boots the game from a small content folder written by the constructor and follows it to the home
 * scene. Start creates a world, loads a boot scene and steps until it is entered; the tests then
 * look at the context, services, save and loading screen. Runs within a test share one data
 * folder, so a second Start sees what the first one saved. The context instance and service
 * registry are static, which is why the class belongs to a collection, whose tests xUnit does not
 * run in parallel, and why Dispose unregisters the services.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Framework.Scenes;
using Games;
using Velo.Localization;
using Velo.Pooling;
using Velo.Pools;
using Velo.SceneManagement;
using Velo.Services;

namespace Game.Tests.Boot;

/// <summary>The boot path in a small content folder: the boot scene, its context and save, and the hand-over through the loading screen.</summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class BootPathTests : IDisposable
{
    private const float Dt = 1f / 30f;

    private readonly LogRecorder log = new();
    private readonly SceneTestContent content = new();
    /// <summary>
    /// Holds the preferences and the save. It is a new folder for each test, so every test begins
    /// as a first run.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("puzzle-boot-").FullName;
    /// <summary>
    /// Every world started is kept here for Dispose, since a test may start more than one.
    /// </summary>
    private readonly List<World> worlds = new();

    public BootPathTests()
    {
        // The boot and broken-boot scenes differ only in the localisation sheet they name, and the
        // broken one names a file that is never written.
        content
            .With("config/save.json", """{ "passPhrase": "00112233445566778899AABBCCDDEEFF" }""")
            .With("sheets/texts.asset.json", """
                { "sheets": [ { "sheetName": "Texts", "targetClass": "Velo.Localization.LocalizationData", "majorDimension": "Rows",
                                "fieldNames": ["English"] } ],
                  "cachedJsonFile": "texts.sheet.json" }
                """)
            .With("sheets/texts.sheet.json", """{ "Texts": [ { "Id": "Hello", "English": "Hello there" } ] }""")
            .With("scenes/boot.yaml", BootScene("localizeAsset: sheets/texts.asset.json"))
            .With("scenes/broken-boot.yaml", BootScene("localizeAsset: sheets/missing.asset.json"))
            .With("scenes/home.yaml", "root:\n  name: Home\n  children:\n    - name: Controller\n      components: [HomeController]\n")
            .With("prefabs/loading.yaml", """
                root:
                  name: Loading
                  components:
                    - ImageLoadingScene: { slider: "#bar", percentageText: "#percent" }
                  children:
                    - name: Bar
                      id: bar
                      components: [RectTransform, Slider]
                    - name: Percent
                      id: percent
                      components: [RectTransform, Engine.UI.Label]
                """)
            .With("config/scenes.json", """
                { "scenes": [ { "name": "Boot", "key": "scenes/boot" }, { "name": "BrokenBoot", "key": "scenes/broken-boot" },
                              { "name": "Home", "key": "scenes/home" } ] }
                """);
    }

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces of the YAML
    /// stay as text. The inserted line takes its indentation from its place in the template.
    /// </summary>
    private static string BootScene(string localisation) => $$"""
        root:
          name: Boot
          children:
            - name: Context
              components:
                - GameContext:
                    _startingScene: BootScene
                    sheetAsset: sheets/texts.asset.json
                    {{localisation}}
                    _sceneData:
                      - { _sceneName: Boot, _sceneType: BootScene, _loadingScenePrefab: prefabs/loading }
                      - { _sceneName: Home, _sceneType: HomeController }
            - name: Boot Scene
              id: boot
              components:
                - BootScene: { _scenePresenter: "#ui" }
                - BootHandOver: { scene: "#boot", nextScene: HomeController, holdSeconds: 0.5 }
            - name: Interface
              id: ui
              components: [Canvas, BootPresenter]
        """;

    public void Dispose()
    {
        // The worlds go first, while their services and content still exist. The data folder is
        // deleted last, and a failure to delete it does not fail the test.
        foreach (var world in worlds) world.Dispose();
        ServiceLocator.Unregister<IPoolService>();
        ServiceLocator.Unregister<ILocalizationService>();
        content.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A new run of the game over the same data folder, stepped until the boot scene is entered.</summary>
    private (World World, GameContext Context, BootScene Scene) Start(string scene = "Boot")
    {
        var world = new World(log);
        worlds.Add(world);
        world.Assets = content.Open();
        // Places the preferences in the shared data folder; the save appears beside them as Save0.
        world.Prefs = new JsonFilePreferences(Path.Combine(data, "prefs.json"));
        var op = SceneManager.Of(world).LoadSceneAsync(scene);
        // A finished load is not enough: the boot scene must also report that it was entered. If
        // the limit is reached first, the log entries become the failure message.
        Assert.True(world.Loop.RunUntil(() => op.IsDone && Find<BootScene>(world) is { IsEnter: true }, 30, Dt), string.Join("\n", log.Entries));
        // Reads the static instance right after the boot, so that it is the context of this run.
        return (world, (GameContext)BaseContext.Instance!, Find<BootScene>(world)!);
    }

    private static T? Find<T>(World world) where T : class => world.Scene.FindFirstObjectByType<T>(includeInactive: true);

    [Fact]
    public void Booting_brings_the_context_up_with_its_sheets_pool_and_texts_and_counts_the_session()
    {
        var (world, context, scene) = Start();

        Assert.True(context.IsInitialized);
        Assert.Same(context, scene.Context);
        Assert.IsType<BootPresenter>(scene.ScenePresenter);
        Assert.Equal(1, context.PlayerData.SessionCount);
        Assert.Equal(world.Application.Version, context.PlayerData.CurrentVersion);
        Assert.True(context.SheetAsset!.IsDeserialized);
        Assert.IsType<InternalPoolService>(ServiceLocator.GetService<IPoolService>());
        Assert.Equal("Hello there", ServiceLocator.GetService<ILocalizationService>()!.GetLocalizedString("Hello"));
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void Quitting_writes_the_save_beside_the_preferences_and_the_next_run_reads_it()
    {
        var (world, _, _) = Start();
        // Booting alone writes no save, so the file found below comes from the quit.
        Assert.False(File.Exists(Path.Combine(data, "Save0")));

        world.Application.NotifyQuit();
        Assert.True(File.Exists(Path.Combine(data, "Save0")));

        // Drops the first run's entries, so that the checks below see only the second run.
        log.Clear();
        var (_, next, _) = Start();
        Assert.False(log.Contains(LogLevel.Info, "Create save game version 0"));
        // A newly created save also counts 1, as the test above shows, so it is the missing
        // "Create save game" entry that tells the old save was read.
        Assert.Equal(1, next.PlayerData.SessionCount);
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void A_localisation_sheet_that_is_not_shipped_is_named_and_the_boot_goes_on_without_texts()
    {
        var (_, context, _) = Start("BrokenBoot");

        // The missing sheet must not stop the boot: the context is initialised, the error names
        // both the field and the path, and the service found is the null one.
        Assert.True(context.IsInitialized);
        Assert.True(log.Contains(LogLevel.Error, "localizeAsset: there is no 'sheets/missing.asset.json'"));
        Assert.Same(NullLocalizationService.Instance, ServiceLocator.GetService<ILocalizationService>());
    }

    [Fact]
    public void The_boot_scene_hands_over_through_the_loading_screen_which_fills_to_100_percent_then_goes()
    {
        var (world, context, scene) = Start();
        var handOver = Find<BootHandOver>(world)!;
        // Five steps of 1/30 s are about 0.17 s, well inside the 0.5 s hold, so the hand-over must
        // not have happened yet.
        world.Loop.Run(5, Dt);
        Assert.False(handOver.HandedOver);

        var seen = new List<string>();
        ImageLoadingScene? loading = null;
        Assert.True(world.Loop.RunUntil(() =>
        {
            // The screen appears only after the hand-over, so it is looked for on each step. Once
            // found the reference is kept, as it is needed after the screen has gone.
            loading ??= Find<ImageLoadingScene>(world);
            // Adds a text only when it differs from the last one, so 0%, 0%, 50% is kept as 0%,
            // 50%. A step back would still be recorded.
            if (loading?.percentageText is { } text && (seen.Count == 0 || seen[^1] != text.Text)) seen.Add(text.Text);
            return Find<HomeController>(world) is { IsEnter: true };
        }, 200, Dt));

        Assert.True(handOver.HandedOver);
        Assert.True(scene.IsDestroyed);
        // The context outlives the boot scene it was created in, which is destroyed by the change
        // to the home scene.
        Assert.False(context.IsDestroyed);
        Assert.Equal(1f, loading!.slider!.Value);
        Assert.Equal("100%", seen[^1]);
        // The list must equal itself sorted by number, so the percentage never goes back. Sorted
        // as text, "100%" would come before "50%".
        Assert.Equal(seen.OrderBy(t => int.Parse(t.TrimEnd('%'))), seen);
        Assert.Contains("50%", seen);

        // Back in the pool a moment after loading ended.
        world.Loop.Run((int)(0.2f / Dt) + 2, Dt);
        // The steps cover 0.2 s, with two to spare for the fraction the cast cuts off. Either an
        // inactive or a destroyed screen passes.
        Assert.False(loading.GameObject.ActiveInHierarchy && !loading.IsDestroyed);
    }
}
