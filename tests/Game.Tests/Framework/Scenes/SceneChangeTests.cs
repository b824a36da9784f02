/*
 * Runs whole scene changes through a context, from a Boot scene to a Home scene, in simulated
 * frames. The constructor writes scenes, prefabs and a scene list as content; Scene<T> describes
 * one entry of the context's table, and Boot loads the first scene and returns the live context.
 * Tests then call LoadSceneAsync and step the loop until the HomeController has been entered.
 * Recording components keep the calls and progress values that are asserted. The context and the
 * recorders use static state, so Dispose clears it.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Velo.Pooling;
using Velo.Pools;
using Velo.SceneManagement;
using Velo.Services;

namespace Game.Tests.Framework.Scenes;

[Collection(ServiceRegistryCollection.Name)]
public sealed class SceneChangeTests : IDisposable
{
    private const float Dt = 0.1f;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly SceneTestContent content = new();

    public SceneChangeTests()
    {
        world = new World(log);
        // The pool service is process-wide, which is why the class belongs to the registry's test
        // collection and Dispose unregisters it.
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        // Home carries its own RecordingContext on purpose, so every arrival there brings in a
        // second context. The names in scenes.json are the ones Scene<T> must be given, and "#ui"
        // points to the node whose id is ui.
        world.Assets = content
            .With("scenes/boot.yaml", """
                root:
                  name: Boot
                  children:
                    - name: Context
                      components: [RecordingContext]
                    - name: Controller
                      components: [BootController]
                """)
            .With("scenes/home.yaml", """
                root:
                  name: Home
                  children:
                    - name: Controller
                      components:
                        - HomeController: { _scenePresenter: "#ui" }
                    - name: Interface
                      id: ui
                      components: [Canvas, TestScenePresenter]
                    - name: Second Context
                      components: [RecordingContext]
                """)
            .With("prefabs/loading.yaml", "root:\n  name: Loading\n  components: [RecordingLoadingScreen]\n")
            .With("prefabs/held.yaml", "root:\n  name: Held\n  components: [HeldTransition]\n")
            .With("prefabs/null-transition.yaml", "root:\n  name: Cut\n  components: [NullSceneTransition]\n")
            .With("prefabs/thing.yaml", "root:\n  name: Thing\n")
            .With("config/scenes.json", """
                { "scenes": [ { "name": "Boot", "key": "scenes/boot" }, { "name": "Home", "key": "scenes/home" } ] }
                """)
            .Open();
    }

    public void Dispose()
    {
        ServiceLocator.Unregister<IPoolService>();
        // These statics outlive a test; left set, they would feed the next test's context and
        // controllers.
        RecordingContext.NextScenes = new();
        RecordingController.NextRequest = null;
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Loads its prefabs through world.Assets, so it can be used only after the constructor has
    /// opened the content. By default there is a loading screen, no exit transition, and an enter
    /// transition from the null-transition prefab.
    /// </summary>
    private SceneData Scene<T>(string name, string? loading = "prefabs/loading", string? exit = null) => new()
    {
        _sceneName = name,
        SceneType = typeof(T),
        _loadingScenePrefab = loading is null ? null : world.Assets.Load(loading),
        _exitTransitionPrefab = exit is null ? null : world.Assets.Load(exit),
        _enterTransitionPrefab = world.Assets.Load("prefabs/null-transition"),
    };

    /// <summary>
    /// The scene table and the starting type are set first because the context is created by the
    /// load itself. The load being done does not yet mean the scene was entered; the three extra
    /// frames bring the controller through Enter to its first Execute.
    /// </summary>
    private RecordingContext Boot(params SceneData[] scenes)
    {
        RecordingContext.NextScenes = scenes.ToList();
        RecordingContext.NextStartingScene = typeof(BootController);
        var op = SceneManager.Of(world).LoadSceneAsync("Boot");
        Assert.True(world.Loop.RunUntil(() => op.IsDone, 10, Dt));
        world.Loop.Run(3, Dt);
        return (RecordingContext)BaseContext.Instance!;
    }

    /// <summary>
    /// Also finds inactive objects. The null-forgiving mark hides a miss, which then shows up as a
    /// failure where the result is used.
    /// </summary>
    private T Find<T>() where T : class => world.Scene.FindFirstObjectByType<T>(includeInactive: true)!;

    [Fact]
    public void The_first_scene_is_entered_when_it_has_loaded_and_its_controller_runs_every_frame()
    {
        var context = Boot(Scene<BootController>("Boot"), Scene<HomeController>("Home"));
        var boot = Find<BootController>();
        Assert.True(context.IsInitialized);
        Assert.Equal(["RequestAssets", "Enter", "Execute"], boot.Calls);
        Assert.True(boot.IsInitialized && boot.IsEnter);
        Assert.Same(context, boot.Context);
        Assert.Equal(1, context.Completions);
    }

    [Fact]
    public void A_scene_change_holds_activation_until_the_exit_transition_ends_then_fills_the_bar_and_enters()
    {
        // Only the scene being left gets the held transition, which stays open until the test
        // calls Finish.
        var context = Boot(Scene<BootController>("Boot", exit: "prefabs/held"), Scene<HomeController>("Home"));
        var boot = Find<BootController>();

        context.LoadSceneAsync<HomeController>();
        // Exit is recorded within the LoadSceneAsync call, before any frame has run.
        Assert.Equal(["RequestAssets", "Enter", "Execute", "Exit False"], boot.Calls);
        Assert.True(context.IsLoading);
        // Ten frames with the transition still open: the old controller lives, the change has not
        // been announced and no progress was reported. Everything after Finish depends on this
        // hold.
        world.Loop.Run(10, Dt);
        Assert.False(boot.IsDestroyed);
        Assert.Equal(0, context.ChangeStarts);
        Assert.Empty(context.Progress);

        Find<HeldTransition>().Finish();
        Assert.True(world.Loop.RunUntil(() => world.Scene.FindFirstObjectByType<HomeController>() is { IsEnter: true }, 60, Dt));
        var home = world.Scene.FindFirstObjectByType<HomeController>()!;
        var loading = Find<RecordingLoadingScreen>();

        Assert.True(boot.IsDestroyed);
        Assert.Equal(["RequestAssets", "Enter"], home.Calls.Take(2));
        Assert.Same(context, home.Context);
        Assert.True(loading.Started);
        Assert.Equal(context.Progress, loading.Progress);
        // The bar has two halves. Loading the scene reports values from 0.05 up to 0.5, and
        // whatever comes after the last of those belongs to the filling phase.
        var sceneLoad = loading.Progress.TakeWhile(p => p <= 0.5f).ToList();
        Assert.NotEmpty(sceneLoad);
        Assert.All(sceneLoad, p => Assert.InRange(p, 0.05f, 0.5f));
        Assert.Equal(0.5f, sceneLoad[^1], 3);
        var filling = loading.Progress.Skip(sceneLoad.Count).ToList();
        Assert.True(filling.Count > 1);
        // Comparing with a sorted copy proves that the values never fall; equal neighbours are
        // allowed. The bar must end at exactly 1.
        Assert.Equal(filling.OrderBy(p => p), filling);
        Assert.Equal(1f, filling[^1]);
        Assert.Equal(typeof(HomeController), context.CurrentSceneData!.SceneType);

        // Entry comes before the loading screen has ended, so a few more frames are needed before
        // its end, the second completion and the first Execute can be checked.
        world.Loop.Run(3, Dt);
        Assert.True(loading.Ended);
        Assert.False(context.IsDestroyed);
        Assert.Equal(2, context.Completions);
        Assert.Contains("Execute", home.Calls);
    }

    [Fact]
    public void A_second_context_in_a_later_scene_destroys_itself_and_a_second_change_while_loading_is_ignored()
    {
        var context = Boot(Scene<BootController>("Boot"), Scene<HomeController>("Home"));
        var boot = Find<BootController>();
        context.LoadSceneAsync<HomeController>();
        // The first change is still running, so this call must have no effect: one Exit on the old
        // controller, and in the end Home is entered.
        context.LoadSceneAsync<BootController>();
        Assert.Single(boot.Calls, c => c.StartsWith("Exit"));

        Assert.True(world.Loop.RunUntil(() => world.Scene.FindFirstObjectByType<HomeController>() is { IsEnter: true }, 60, Dt));
        world.Loop.Run(2, Dt);
        Assert.Same(context, BaseContext.Instance);
        // Home brought its own context along. Only the first remains, and it counted two
        // completions, one for Boot and one for Home.
        Assert.Single(world.Scene.FindObjectsByType<RecordingContext>());
        Assert.Equal(2, context.Completions);
    }

    [Fact]
    public void Requested_assets_are_preloaded_before_entry_and_fill_the_second_half_of_the_bar()
    {
        var context = Boot(Scene<BootController>("Boot"), Scene<HomeController>("Home"));
        // Set after Boot so that the request is meant for the Home controller and not for the one
        // that already ran.
        RecordingController.NextRequest = "prefabs/thing";
        context.LoadSceneAsync<HomeController>();
        Assert.True(world.Loop.RunUntil(() => world.Scene.FindFirstObjectByType<HomeController>() is { IsEnter: true }, 60, Dt));
        var home = world.Scene.FindFirstObjectByType<HomeController>()!;
        Assert.Equal("Thing", home.Requested!.Name);
        // Drops the loading half. With a single asset the second half has no steps in between, so
        // the only distinct values left are 0.5 and 1.
        var preloading = context.Progress.SkipWhile(p => p < 0.5f).ToList();
        Assert.Equal(preloading.OrderBy(p => p), preloading);
        Assert.Equal([0.5f, 1f], preloading.Distinct());
    }

    [Fact]
    public void Scene_data_mistakes_are_logged_and_the_first_entry_of_a_type_wins()
    {
        // Three entries, two mistakes: the second repeats a controller type and the third has
        // none. Each is logged by scene name, and the context still starts.
        var context = Boot(Scene<BootController>("Boot"), Scene<BootController>("Boot Again"), new SceneData { _sceneName = "Typeless" });
        Assert.True(log.Contains(LogLevel.Error, "Duplicate scene data type between Boot and Boot Again"));
        Assert.True(log.Contains(LogLevel.Error, "Scene Type is missing. Please check scene controller type of Typeless"));
        // The first entry keeps the type, so the path is "Boot" and not "Boot Again".
        Assert.Equal("Boot", context.GetScenePath<BootController>());

        Assert.Equal("", context.GetScenePath<HomeController>());
        Assert.True(log.Contains(LogLevel.Error, "Scene type not found HomeController"));
        // Home is not in the table. The call logs an error and leaves IsLoading false, so the
        // context is not left waiting for a load that never began.
        context.LoadSceneAsync<HomeController>();
        Assert.True(log.Contains(LogLevel.Error, "Scene type does not exist"));
        Assert.False(context.IsLoading);
    }

    [Fact]
    public void A_change_without_loading_screen_or_transitions_logs_them_missing_and_still_arrives()
    {
        // Boot has neither a loading screen nor an exit transition. Both warnings name Boot, the
        // scene being left, although Home has a loading prefab of its own.
        var context = Boot(Scene<BootController>("Boot", loading: null), Scene<HomeController>("Home"));
        context.LoadSceneAsync<HomeController>();
        Assert.True(world.Loop.RunUntil(() => world.Scene.FindFirstObjectByType<HomeController>() is { IsEnter: true }, 60, Dt));
        Assert.True(log.Contains(LogLevel.Warning, "Missing Loading Scene prefab in scene Boot"));
        Assert.True(log.Contains(LogLevel.Warning, "Missing Loading Transition prefab in scene Boot"));
    }
}
