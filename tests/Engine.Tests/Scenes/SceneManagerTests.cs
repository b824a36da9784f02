/*
 * Loads small scenes from a temporary content folder and checks what the scene manager does with
 * the objects of the old and the new scene. The constructor writes the scene texts and the build
 * list, opens them as the world's assets and then takes the manager of that world. Loading is
 * asynchronous: a test gets an operation and must step the world's loop before anything changes,
 * which `Load` does for the plain case. `SceneWakeProbe` sits on objects in the scene texts and
 * records how they were woken and destroyed.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Tests.Assets;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private const float Dt = 0.1f;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly TempContent content = new();
    private readonly SceneManager scenes;

    public SceneManagerTests()
    {
        world = new World(log);
        // The roots of First and Second carry no components and serve as mere folders, while the
        // root of Single has one and must remain an object. "Missing" is listed with a key that
        // has no file, for the case of a scene that is known but cannot be loaded.
        world.Assets = content
            .With("scenes/first.yaml", """
                root:
                  name: First
                  children:
                    - name: Camera
                    - name: Board
                      components: [SceneWakeProbe]
                """)
            .With("scenes/second.yaml", """
                root:
                  name: Second
                  children:
                    - name: Home
                      components: [SceneWakeProbe]
                """)
            .With("scenes/single.yaml", """
                root:
                  name: Single
                  components: [SceneWakeProbe]
                  children:
                    - name: Inside
                """)
            .With("config/scenes.json", """
                { "scenes": [
                  { "name": "First", "key": "scenes/first" },
                  { "name": "Second", "key": "scenes/second" },
                  { "name": "Single", "key": "scenes/single" },
                  { "name": "Missing", "key": "scenes/missing" }
                ] }
                """)
            .Open();
        // Comes after the assets are set, because the manager's build list is the
        // config/scenes.json of that content.
        scenes = SceneManager.Of(world);
    }

    /// <summary>
    /// The world goes first, since its assets were opened from the content that is removed after
    /// it.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Leaves out roots that are marked as destroyed, so the result shows the objects that live on
    /// after a change of scene.
    /// </summary>
    private List<string> RootNames() => world.Scene.Roots.Where(r => !r.IsDestroyed).Select(r => r.Name).ToList();

    /// <summary>
    /// Steps frames until the operation is done, within a limit, so a load that hangs fails the
    /// test instead of blocking it. Use it for loads that should succeed: an error on the operation
    /// fails the test too.
    /// </summary>
    private void Load(string name)
    {
        var op = scenes.LoadSceneAsync(name);
        Assert.True(world.Loop.RunUntil(() => op.IsDone, 10, Dt));
        Assert.Null(op.Error);
    }

    [Fact]
    public void The_build_list_is_read_from_the_content_folder_and_index_0_is_the_first_scene()
    {
        Assert.Equal(["First", "Second", "Single", "Missing"], scenes.BuildList.Scenes.Select(s => s.Name));
        // The index is the position in the build list, starting at 0, and the loaded scene keeps
        // it as its `BuildIndex`.
        var op = scenes.LoadSceneAsync(0);
        world.Loop.RunUntil(() => op.IsDone, 10, Dt);
        Assert.Equal("First", scenes.ActiveScene.Name);
        Assert.Equal(0, scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_scene_folder_root_gives_its_children_as_root_objects_in_order()
    {
        Load("First");
        Assert.Equal(["Camera", "Board"], RootNames());
        Assert.Equal(["Camera", "Board"], scenes.ActiveScene.GetRootObjects().Select(r => r.Name));
        var probe = world.Scene.FindFirstObjectByType<SceneWakeProbe>()!;
        Assert.Equal(1, probe.Wakes);
        // The children must be taken out of the folder root before `Awake` runs; otherwise the
        // probe would have seen "First" as its parent.
        Assert.True(probe.WasRootWhenAwake);

        Load("Single");
        Assert.Equal(["Single"], RootNames());
    }

    [Fact]
    public void Activation_held_back_stops_at_0_9_and_the_old_scene_stays_until_allowed()
    {
        Load("First");
        var loaded = new List<string>();
        // Subscribed after First has loaded, so the list can hold Second alone.
        scenes.SceneLoaded += s => loaded.Add(s.Name);

        var op = scenes.LoadSceneAsync("Second");
        // Has to be set before the next frame runs, as the load could otherwise activate by
        // itself.
        op.AllowSceneActivation = false;
        Assert.True(scenes.IsLoading);
        world.Loop.Run(5, Dt);
        // Loading has gone as far as it can without activation. The remaining 0.1 stands for the
        // activation itself, which takes one frame once it is allowed.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(["Camera", "Board"], RootNames());
        Assert.Empty(loaded);

        op.AllowSceneActivation = true;
        world.Loop.Step(Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(scenes.IsLoading);
        Assert.Equal(["Home"], RootNames());
        Assert.Equal(["Second"], loaded);
        // The scene's asset is let go once its objects have been made, so a loaded scene does not
        // keep it in memory.
        Assert.False(world.Assets.IsLoaded("scenes/second"));
    }

    [Fact]
    public void Objects_kept_through_scene_loads_survive_with_their_children_and_others_are_destroyed()
    {
        Load("First");
        var board = world.Scene.FindRoot("Board")!;
        var probe = board.GetComponent<SceneWakeProbe>()!;
        var context = new GameObject("Context", world);
        var child = new GameObject("Child", world);
        child.Transform.SetParent(context.Transform);
        // Called on the child, yet it is the whole tree that is kept: the root "Context" survives
        // and counts as persistent.
        scenes.DontDestroyOnLoad(child);
        var made = new GameObject("Made at run time", world);

        Load("Second");
        Assert.True(board.IsDestroyed);
        Assert.True(made.IsDestroyed);
        Assert.Equal(1, probe.Destroys);
        Assert.False(context.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(scenes.IsPersistent(context));
        // Kept objects live on in the world but are not listed among the roots of the active
        // scene.
        Assert.Equal(["Home"], scenes.ActiveScene.GetRootObjects().Select(r => r.Name));
    }

    /// <summary>
    /// Both ways to fail, a name outside the build list and a listed key without content, end in an
    /// error on the operation rather than an exception. The old scene must still be whole, so it
    /// may not be torn down before the new one is known to load.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' is not in the build list")]
    [InlineData("Missing", "Scene 'Missing' cannot be loaded")]
    public void A_scene_that_cannot_be_loaded_fails_its_operation_and_leaves_the_scene(string name, string error)
    {
        Load("First");
        var op = scenes.LoadSceneAsync(name);
        world.Loop.RunUntil(() => op.IsDone, 10, Dt);
        Assert.StartsWith(error, op.Error);
        Assert.Equal("First", scenes.ActiveScene.Name);
        Assert.Equal(["Camera", "Board"], RootNames());
        Assert.False(scenes.IsLoading);
    }

    /// <summary>
    /// Parses the text directly, without the content folder. The second argument is the name that
    /// messages begin with, entries are counted from 0, and a double name is reported at its second
    /// appearance: scenes[1] for two entries called A.
    /// </summary>
    [Theory]
    [InlineData("[]", "expected an object with a \"scenes\" list")]
    [InlineData("""{ "scenes": [ { "name": "A" } ] }""", "scenes[0]: \"key\" must be a non-empty text")]
    [InlineData("""{ "scenes": [ { "name": "A", "key": "a" }, { "name": "A", "key": "b" } ] }""", "scenes[1]: the scene name 'A' is listed twice")]
    [InlineData("{", "not valid JSON")]
    public void A_malformed_build_list_names_the_file_and_the_entry(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => SceneBuildList.Parse(json, "config/scenes.json"));
        Assert.StartsWith("config/scenes.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}

/// <summary>
/// The scene texts refer to this component by its class name, so renaming it means changing them as
/// well.
/// </summary>
public sealed class SceneWakeProbe : Component
{
    public int Wakes;
    public int Destroys;
    public bool WasRootWhenAwake;

    protected internal override void Awake()
    {
        Wakes++;
        // Recorded at this moment because the parent may differ later; the test asks what `Awake`
        // itself could see.
        WasRootWhenAwake = Transform.Parent is null;
    }

    protected internal override void OnDestroy() => Destroys++;
}
