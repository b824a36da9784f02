/*
 * Tests how packaged YAML files get their keys, how they are loaded at once or through handles,
 * and which messages a bad file gives. Each test writes its files into a temporary content folder,
 * opens a database on it and asks for objects by key. Handles complete only when world.Loop.Step
 * runs a frame, so the asynchronous tests step the world between asking and checking. Errors are
 * read from the log recorder that was given to the world.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class AssetDatabaseTests : IDisposable
{
    /// <summary>
    /// The smallest useful prefab: one object with one component. It has no key line, so a test
    /// either puts one before or after it or lets the key come from the file's path.
    /// </summary>
    private const string Star = """
        root:
          name: Star
          components: [Switch]
        """;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly TempContent content = new();

    /// <summary>
    /// The world is made before any test opens a database. Open is given no log, yet the tests
    /// expect the database's errors in the recorder that only the world received.
    /// </summary>
    public AssetDatabaseTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Keys_come_from_the_file_its_resources_path_or_its_content_path()
    {
        var db = content
            .With("levels/samples/first.yaml", "key: L_First\n" + Star)
            .With("levels/samples/last.yaml", Star + "\nkey: L_KeyAfterRoot\n")
            .With("resources/GameUI/ConfirmBox.yml", Star)
            .With("prefabs/star.yaml", Star)
            .With("config/settings.yaml", "volume: 3\n")
            .With("skeletons/hero.yaml", Star)
            .With("localisation/texts.yaml", Star)
            .With("prefabs/notes.txt", Star)
            .With("prefabs/broken.yaml", "root: [unclosed\n")
            .Open();

        // The entries follow the order of the file paths, not of the keys: levels, then prefabs,
        // then resources. The settings, skeleton, localisation and .txt files are left out, while
        // the malformed prefabs/broken is still listed, since its key comes from its path.
        Assert.Equal(
            new[] { "L_First", "L_KeyAfterRoot", "prefabs/broken", "prefabs/star", "GameUI/ConfirmBox" },
            db.Catalogue.Entries.Select(e => e.Key));
        Assert.Equal("content/levels/samples/first.yaml", db.Catalogue.Entries[0].DisplayPath);
        Assert.NotNull(db.Load("L_First"));
        Assert.NotNull(db.Load("GameUI/ConfirmBox"));
        Assert.NotNull(db.Load("L_KeyAfterRoot"));
        // A declared key replaces the one from the path, so the file does not answer to both.
        Assert.False(db.Contains("levels/samples/first"));
    }

    /// <summary>
    /// Several of these would reach the star file if they were joined to a folder and normalised,
    /// such as prefabs/../prefabs/star. The upper-case one shows that keys are compared with case,
    /// whatever the file system does.
    /// </summary>
    [Theory]
    [InlineData("../content/prefabs/star")]
    [InlineData("prefabs/../prefabs/star")]
    [InlineData("L_x/../../prefabs/star")]
    [InlineData("prefabs/star.yaml")]
    [InlineData("/prefabs/star")]
    [InlineData("PREFABS/STAR")]
    [InlineData("")]
    public void A_key_is_looked_up_never_turned_into_a_path(string key)
    {
        // A well-formed prefab outside the catalogue, so that '../secret' is tried while a file of
        // that name really exists.
        var outside = Path.Combine(content.Top, "secret.yaml");
        File.WriteAllText(outside, Star);
        var db = content.With("prefabs/star.yaml", Star).Open();

        Assert.Null(db.Load(key));
        Assert.Null(db.Load("../secret"));
        Assert.True(log.Contains(LogLevel.Error, $"no packaged object has the key '{key}'"));
    }

    [Fact]
    public void A_key_declared_by_two_files_fails_naming_both()
    {
        var db = content
            .With("levels/a.yaml", "key: L_Same\n" + Star)
            .With("levels/b.yaml", "key: L_Same\n" + Star)
            .Open();

        // The clash is one problem, not one per file, and it is placed at the later file, b.yaml.
        var problem = Assert.Single(db.Catalogue.Problems);
        Assert.Equal("content/levels/b.yaml: the key 'L_Same' is used by both content/levels/a.yaml and content/levels/b.yaml", problem.ToString());
        // Neither file wins the key: loading fails, and this time the message is placed at a.yaml,
        // the first to declare it.
        Assert.False(db.TryLoad("L_Same", out _, out var error));
        Assert.Equal("content/levels/a.yaml: the key 'L_Same' is used by both content/levels/a.yaml and content/levels/b.yaml", error);
    }

    [Fact]
    public void A_handle_completes_in_the_next_update_and_holds_the_definition_until_released()
    {
        var db = content.With("levels/one.yaml", "key: L_One\n" + Star).Open();
        // Two handles on one key share one definition, and each counts as a holder of its own.
        var first = db.LoadAsync<Prefab>("L_One");
        var second = db.LoadAsync<Prefab>("L_One");
        var raised = new List<AssetStatus>();
        first.Completed += h => raised.Add(h.Status);

        // Asking does no visible work yet; the status, the task and the event all wait for the
        // next step of the loop.
        Assert.Equal(AssetStatus.None, first.Status);
        Assert.False(first.IsDone);
        Assert.False(first.Task.IsCompleted);

        world.Loop.Step(1f / 60);

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        Assert.Equal(new[] { AssetStatus.Succeeded }, raised);
        Assert.True(first.Task.IsCompletedSuccessfully);
        Assert.Same(first.Result, first.Task.Result);
        Assert.Same(first.Result, second.Result);
        Assert.Null(first.Error);
        Assert.Equal("Star", first.Result!.Instantiate(world).Name);

        var late = new List<AssetStatus>();
        // A handler added after completion is called during the += itself, so a late subscriber
        // needs no further frame.
        first.Completed += h => late.Add(h.Status);
        Assert.Equal(new[] { AssetStatus.Succeeded }, late);

        // The released handle loses its result at once, but the second handle still holds the
        // definition, so it stays loaded.
        first.Release();
        Assert.Null(first.Result);
        Assert.True(db.IsLoaded("L_One"));
        // Releasing the same handle again must not count. With two holders, a double count would
        // go from 2 to 0 and drop the definition under the second handle.
        first.Release();
        Assert.True(db.IsLoaded("L_One"));
        second.Release();
        Assert.False(db.IsLoaded("L_One"));
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void A_load_asked_for_during_an_update_completes_in_the_next_frame()
    {
        var db = content.With("prefabs/star.yaml", Star).Open();
        var asker = new GameObject("Asker").AddComponent<LoadAsker>();
        asker.Database = db;

        // The request is made inside this step's Update, so it is not served in the same step; the
        // next one completes it.
        world.Loop.Step(1f / 60);
        Assert.Equal(AssetStatus.None, asker.Handle!.Status);
        world.Loop.Step(1f / 60);
        Assert.Equal(AssetStatus.Succeeded, asker.Handle.Status);
    }

    /// <summary>
    /// Asks for a prefab from inside Update, as game code would.
    /// </summary>
    private sealed class LoadAsker : Component
    {
        public AssetDatabase? Database;
        public AssetHandle<Prefab>? Handle;

        /// <summary>
        /// The ??= makes the request once and keeps its handle. A new request in each frame would
        /// replace the handle with one that has not completed.
        /// </summary>
        protected internal override void Update() => Handle ??= Database!.LoadAsync<Prefab>("prefabs/star");
    }

    [Fact]
    public void A_failed_load_reports_the_message_and_logs_it_once()
    {
        var db = content.With("levels/broken.yaml", """
            key: L_Broken
            root:
              name: Level
              children:
                - name: Star
                  components: [Sequnce]
            """).Open();
        // The two requests fail in different ways: one file has a misspelt component, the other
        // key is not in the catalogue.
        var handle = db.LoadAsync<Prefab>("L_Broken");
        var missing = db.LoadAsync<Prefab>("L_Missing");

        world.Loop.Step(1f / 60);

        const string message = "content/levels/broken.yaml:6:20: Level/Star: component 'Sequnce' is not a known component type";
        Assert.Equal((AssetStatus.Failed, message), (handle.Status, handle.Error));
        Assert.Null(handle.Result);
        // A failed load does not fault the task. It completes with null, so code that awaits it
        // sees no exception and must look at the status or the error.
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Null(handle.Task.Result);
        Assert.Equal((AssetStatus.Failed, "no packaged object has the key 'L_Missing'"), (missing.Status, missing.Error));
        // One log entry for each failed request, in the order they were made.
        Assert.Equal(new[] { message, "no packaged object has the key 'L_Missing'" }, log.Where(LogLevel.Error).Select(e => e.Message));
        handle.Release();
        Assert.False(db.IsLoaded("L_Broken"));
    }

    [Fact]
    public void Releasing_a_handle_still_loading_abandons_it_quietly()
    {
        var db = content.With("prefabs/star.yaml", Star).Open();
        var handle = db.LoadAsync<Prefab>("prefabs/star");
        // Released before any step, so the load has not begun to deliver when its holder goes
        // away.
        handle.Release();

        world.Loop.Step(1f / 60);

        Assert.Equal(AssetStatus.Failed, handle.Status);
        // The task still completes, so nothing awaiting it is left hanging, and giving up a load
        // is not logged as an error.
        Assert.True(handle.Task.IsCompleted);
        Assert.False(db.IsLoaded("prefabs/star"));
        Assert.Empty(log.Where(LogLevel.Error));
    }

    [Fact]
    public void A_resource_loaded_at_once_is_kept_and_reused()
    {
        var db = content.With("resources/GameUI/ConfirmBox.yaml", Star).Open();

        var box = db.Load("GameUI/ConfirmBox");
        Assert.NotNull(box);
        Assert.Same(box, db.Load("GameUI/ConfirmBox"));

        var handle = db.LoadAsync<Prefab>("GameUI/ConfirmBox");
        world.Loop.Step(1f / 60);
        // This handle is the only one, yet the definition stays: the direct Load above keeps its
        // own hold, which releasing handles does not undo.
        handle.Release();
        Assert.True(db.IsLoaded("GameUI/ConfirmBox"));
    }

    [Fact]
    public void Prefab_members_take_other_packaged_objects_by_key()
    {
        var db = content
            .With("prefabs/star.yaml", Star)
            .With("prefabs/spawner.yaml", """
                root:
                  name: Spawner
                  components:
                    - Gadget: { spawn: prefabs/star }
                """)
            .With("prefabs/loop.yaml", """
                root:
                  name: Loop
                  components:
                    - Gadget: { spawn: prefabs/loop }
                """)
            .With("prefabs/bad-link.yaml", """
                root:
                  name: Bad
                  components:
                    - Gadget: { spawn: prefabs/nothing }
                """)
            .Open();

        // The text 'prefabs/star' in the file has become a Prefab in the member, ready to be
        // instantiated without another lookup.
        var spawner = db.Load("prefabs/spawner")!.Instantiate(world);
        var star = spawner.GetComponent<Gadget>()!.spawn!;
        Assert.Equal("prefabs/star", star.Key);
        Assert.NotNull(star.Instantiate(world).GetComponent<Switch>());

        // A chain that returns to itself is refused while loading, before anything is
        // instantiated. The position given is that of the member's value, not of the component.
        Assert.False(db.TryLoad("prefabs/loop", out _, out var loop));
        Assert.Equal("content/prefabs/loop.yaml:4:24: Loop: Gadget.spawn: 'prefabs/loop' names itself through its prefab members", loop);
        Assert.False(db.TryLoad("prefabs/bad-link", out _, out var bad));
        Assert.Equal("content/prefabs/bad-link.yaml:4:24: Bad: Gadget.spawn: no packaged object has the key 'prefabs/nothing'", bad);
    }

    [Fact]
    public void Validation_reports_every_broken_file_and_counts_the_rest()
    {
        var db = content
            .With("prefabs/star.yaml", Star)
            .With("prefabs/broken.yaml", "root:\n  name: B\n  components: [Nope]\n")
            .With("levels/a.yaml", "key: L_Same\n" + Star)
            .With("levels/b.yaml", "key: L_Same\n" + Star)
            .Open();

        var report = ContentValidator.Validate(db);

        // All four files count as checked, the broken ones too. The failures are two, because the
        // shared key is reported once for both level files.
        Assert.Equal(4, report.Checked);
        Assert.False(report.Ok);
        Assert.Equal(
            new[]
            {
                "content/levels/b.yaml: the key 'L_Same' is used by both content/levels/a.yaml and content/levels/b.yaml",
                "content/prefabs/broken.yaml:3:16: B: component 'Nope' is not a known component type",
            },
            report.Failures.Select(f => f.Message));
    }

    [Fact]
    public void The_repository_content_is_found_from_the_tests_and_its_prefabs_load()
    {
        // This test reads the repository's real content. The folder found must lie directly under
        // the one that holds the marker file.
        var root = ContentLocator.Find();
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, "..", ContentLocator.RepositoryMarker)));

        var db = AssetDatabase.Open(root, TestRegistry.Instance);
        var pivot = db.Load("prefabs/pivot")!.Instantiate(world);
        // The value is the one in the repository's pivot prefab, so moving its Offset child there
        // breaks this test.
        Assert.Equal(0.5f, pivot.Transform.Find("Offset")!.LocalPosition.Y);
    }
}
