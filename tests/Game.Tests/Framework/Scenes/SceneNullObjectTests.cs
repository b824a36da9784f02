/*
 * Checks the scene framework's do-nothing parts (controller, transition and loading screen), its
 * short-term memory and its asset preloader. The constructor builds a world around a log recorder
 * and Dispose tears it down; xUnit makes a new instance of the class for each test, so neither is
 * carried over. Where something needs time to happen, the test steps the world's loop by hand.
 * Failures inside the preloader do not throw, so they are read back from the recorder.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Velo.SceneManagement;

namespace Game.Tests.Framework.Scenes;

public sealed class SceneNullObjectTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public SceneNullObjectTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    private sealed class Note : ISceneMemory { }

    [Fact]
    public void The_null_controller_is_never_initialised_or_entered()
    {
        var controller = new NullSceneController();
        // Null is accepted as the context here, and both flags stay false even after Initialize
        // and Enter have been called.
        controller.Initialize(null!);
        controller.Enter();
        Assert.False(controller.IsInitialized);
        Assert.False(controller.IsEnter);
        // The preload routine has no steps: its first MoveNext is already false, so code that
        // waits on it goes straight on.
        Assert.False(controller.AssetPreloadCoroutine().MoveNext());
    }

    [Fact]
    public void The_null_transition_is_done_at_once_and_leaves_and_the_null_loading_screen_leaves_when_loading_ends()
    {
        var cut = new GameObject("Cut", world).AddComponent<NullSceneTransition>();
        cut.StartTransition();
        Assert.True(cut.IsDone);
        Assert.True(SceneManager.Of(world).IsPersistent(cut.GameObject));

        var loading = new GameObject("Loading", world).AddComponent<NullLoadingScene>();
        Assert.True(SceneManager.Of(world).IsPersistent(loading.GameObject));
        loading.LoadingProgress(0.7f);
        loading.EndLoading();
        // Destruction is checked after a frame has run, not right after the calls. The last
        // progress reported was 0.7, so EndLoading does not depend on progress having reached 1.
        world.Loop.Step(0.1f);
        Assert.True(cut.GameObject.IsDestroyed);
        Assert.True(loading.GameObject.IsDestroyed);
    }

    [Fact]
    public void Short_term_memory_forgets_once()
    {
        var memory = new ShortTermMemory();
        Assert.False(memory.CheckAndForget<Note>());
        var note = new Note();
        memory.Remember(note);
        // RetrieveMemory only reads: the CheckAndForget below still finds the note. CheckAndForget
        // removes what it finds, so its second call gives false and a later retrieval gives null.
        Assert.True(memory.RetrieveMemory<Note>(out var kept));
        Assert.Same(note, kept);
        Assert.True(memory.CheckAndForget<Note>());
        Assert.False(memory.CheckAndForget<Note>());
        Assert.Null(memory.RetrieveMemory<Note>());
    }

    [Fact]
    public void The_preloader_keeps_the_first_of_two_requests_and_names_a_failed_load()
    {
        // The random part of the name keeps runs that overlap from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "preloader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "thing.yaml"), "root:\n  name: Thing\n");
        try
        {
            world.Assets = AssetDatabase.Open(folder);
            var preloader = new AssetPreloader();
            preloader.Request<Prefab>("a", "thing");
            // The id is already taken, so this request is dropped with a warning. GetAsset for "a"
            // later gives "Thing", which comes from the first path.
            preloader.Request<Prefab>("a", "other");
            // No file of this name was written, so this load has to fail.
            preloader.Request<Prefab>("b", "nowhere");
            Assert.True(log.Contains(LogLevel.Warning, "Duplicate resource request id a with path other"));

            world.Routines.Run(preloader.StartLoadingProcessParallel());
            // A failed load counts as finished: one of the two requests fails, yet IsDone becomes
            // true and Progress reaches 1.
            Assert.True(world.Loop.RunUntil(() => preloader.IsDone, 20, 0.1f));
            Assert.Equal(1f, preloader.Progress);
            Assert.False(preloader.HasAnyRequest);
            Assert.Equal("Thing", preloader.GetAsset<Prefab>("a")!.Name);
            Assert.True(preloader.HasRequest<Prefab>("a"));
            Assert.True(log.Contains(LogLevel.Error, "Asset preloading failed. Please ensure resource path is correct <b>--- Asset preloading request ---</b>\n<b>Asset Id:</b> b\n"));
            Assert.Null(preloader.GetAsset<Prefab>("b"));
            Assert.True(log.Contains(LogLevel.Error, "There is no preloaded asset with id b"));
            // The id exists but holds a Prefab, so asking for a string gives null, with an error
            // that names the type and not the id.
            Assert.Null(preloader.GetAsset<string>("a"));
            Assert.True(log.Contains(LogLevel.Error, "There is no preloaded asset of type System.String"));

            preloader.Clear();
            Assert.False(preloader.HasRequest<Prefab>("a"));
            // Clear drops the requests and also unloads the asset from the database.
            Assert.False(world.Assets.IsLoaded("thing"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
