/*
 * Drives a LevelSession through loading, preloading, playing and leaving small YAML levels, and
 * checks its events, the scene, the camera and the asset database after each stage. The
 * constructor writes the levels to a temporary folder, opens the assets over it and builds the
 * world and then the session; Dispose undoes this in reverse. Loads, waits and releases advance
 * with the stepped loop, so a test must step the world before it looks at the result of most
 * calls.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Games;

namespace Game.Tests.GameFlow;

public sealed class LevelSessionTests : IDisposable
{
    private const float Step = LevelSession.DefaultStep;

    // Solved after 0.2 s, complete after 0.4 s, then it waits until it is left.
    private static readonly string Quick = SteppedLevel.Yaml("L_Quick", thinkMs: 200, cheerMs: 200, lingerMs: 60000);

    // A level that brings its own camera, away from the origin.
    private const string WithCamera = """
        key: L_WithCamera
        root:
          name: Level
          components:
            - LevelPlayer: { timeline: "#timeline" }
          children:
            - name: Level Camera
              tag: MainCamera
              transform: { position: [4, -2, -10] }
              components: [Camera]
            - name: Timeline
              id: timeline
              components:
                - Timeline: { startingAction: "#wait" }
            - { name: Wait, id: wait, components: [{ WaitMs: { ms: 60000 } }] }
        """;

    /// <summary>
    /// The file is a readable level, so it gets through loading and fails for want of a
    /// LevelPlayer.
    /// </summary>
    private const string NoPlayer = """
        key: L_NoPlayer
        root:
          name: Level
        """;

    /// <summary>
    /// The new Guid gives each test instance its own folder, so one test's Dispose cannot delete
    /// the files of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "level-session-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LevelSession session;

    public LevelSessionTests()
    {
        // The path is only where the file lies; the tests ask for a level by the key inside it,
        // such as L_Quick.
        Write("levels/quick.yaml", Quick);
        Write("levels/with-camera.yaml", WithCamera);
        Write("levels/no-player.yaml", NoPlayer);
        world = new World(log);
        world.Assets = AssetDatabase.Open(folder, GameContent.CreateRegistry());
        session = new LevelSession(world);
    }

    public void Dispose()
    {
        // The session goes before the world it runs in, and the folder last, once the asset
        // database over it is no longer needed.
        session.Dispose();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void Write(string relative, string yaml)
    {
        var path = Path.Combine(folder, relative);
        // WriteAllText does not create missing folders, so "levels" has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, yaml);
    }

    /// <summary>
    /// Rounds up to whole frames and adds one, so that a wait of exactly this length is over when
    /// it returns.
    /// </summary>
    private void Run(float seconds) => world.Loop.Run((int)MathF.Ceiling(seconds / Step) + 1, Step);

    [Fact]
    public void A_level_loaded_by_key_plays_reports_solved_and_complete_then_is_left_and_released()
    {
        var solved = 0;
        var completed = 0;
        var left = new List<LevelOutcome>();
        session.Solved += () => solved++;
        session.Completed += () => completed++;
        session.Left += left.Add;

        var handle = session.Load("L_Quick");
        // Load only begins the work; the root appears during the next step.
        Assert.True(session.IsLoading);
        world.Loop.Step(Step);
        Assert.NotNull(session.Root);
        Assert.False(session.IsComplete);

        // 0.5 s passes both waits, 0.2 + 0.2 s, but not the 60 s linger, so the level is complete
        // without being over.
        Run(0.5f);
        Assert.Equal((1, 1), (solved, completed));
        Assert.True(session.IsComplete);
        Assert.False(session.IsOver);

        // Taken before leaving, so that the destroyed object can still be examined afterwards.
        var root = session.Root!;
        session.Leave();
        world.Loop.Run(3, Step);
        Assert.True(root.IsDestroyed);
        Assert.True(handle.Handle.IsReleased);
        Assert.False(world.Assets.IsLoaded("L_Quick"));
        // The level was left during its linger, so the outcome is Cancelled although it had
        // already reported complete.
        Assert.Equal([LevelOutcome.Cancelled], left);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Loading_another_level_leaves_the_one_in_play_and_only_the_latest_load_starts()
    {
        session.Load("L_Quick");
        world.Loop.Step(Step);
        var first = session.Root!;

        // Two loads in one frame: the first is superseded before it completes.
        session.Load("L_WithCamera");
        session.Load("L_Quick");
        world.Loop.Run(2, Step);

        Assert.True(first.IsDestroyed);
        Assert.Equal("L_Quick", session.Key);
        // The levels here name their root "Level", so a single match proves that neither the first
        // instance nor the superseded load left one behind.
        Assert.Single(world.Scene.Roots, r => r.Name == "Level");
    }

    [Fact]
    public void A_level_without_a_camera_is_seen_through_the_default_one_and_a_level_with_one_through_its_own()
    {
        session.Load("L_Quick");
        world.Loop.Step(Step);
        var main = Graphics.Of(world).MainCamera;
        Assert.NotNull(main);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), main!.Transform.Position);

        session.Load("L_WithCamera");
        world.Loop.Step(Step);
        var own = Graphics.Of(world).MainCamera;
        Assert.Equal("Level Camera", own?.GameObject.Name);
        // The default camera is switched off, not destroyed, which is why the same object can come
        // back when the level is left.
        Assert.False(main.Enabled);

        // Leaving gives the world its camera back.
        session.Leave();
        world.Loop.Step(Step);
        Assert.True(main.Enabled);
        Assert.Same(main, Graphics.Of(world).MainCamera);
    }

    [Fact]
    public void A_preloaded_level_waits_asleep_and_its_instance_is_the_one_that_plays()
    {
        var solved = 0;
        session.Solved += () => solved++;
        var load = session.Preload("L_Quick");
        // One second is well past the 0.2 s think time, so solved staying at 0 shows that the
        // waiting instance does not run.
        Run(1f);

        var waiting = load.Instance!;
        Assert.False(waiting.ActiveInHierarchy);
        Assert.Equal(0, solved);

        Assert.True(session.Start(load, out var error), error);
        Assert.Same(waiting, session.Root);
        Assert.True(waiting.ActiveInHierarchy);
        // 0.3 s is enough for the 0.2 s think time counted from Start; the second spent waiting
        // did not count towards it.
        Run(0.3f);
        Assert.Equal(1, solved);
    }

    [Fact]
    public void A_preload_released_before_it_starts_leaves_nothing_behind()
    {
        var load = session.Preload("L_Quick");
        world.Loop.Step(Step);
        // Kept from before the release, to check that this very instance is destroyed.
        var waiting = load.Instance!;
        load.Release();
        world.Loop.Step(Step);
        Assert.True(waiting.IsDestroyed);
        Assert.False(world.Assets.IsLoaded("L_Quick"));
    }

    /// <summary>
    /// The first level loads but cannot start, while no file holds the second key. Both must end in
    /// exactly one failure.
    /// </summary>
    [Theory]
    [InlineData("L_NoPlayer", "has no LevelPlayer")]
    [InlineData("L_Missing", "L_Missing")]
    public void A_level_that_cannot_play_is_reported_and_nothing_stays_in_the_scene(string key, string reason)
    {
        var failures = new List<string>();
        session.Failed += failures.Add;
        session.Load(key);
        world.Loop.Run(2, Step);

        Assert.Contains(reason, Assert.Single(failures));
        Assert.Null(session.Root);
        Assert.DoesNotContain(world.Scene.Roots, r => r.Name == "Level");
    }
}
