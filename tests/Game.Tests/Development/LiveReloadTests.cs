/*
 * Plays levels from a private copy of the content, edits files in it and checks when LiveReload
 * restarts the level. Play starts a level through the session and creates the reloader once; a
 * test then changes a file with Edit, reports it with Notice and steps the loop past the quiet
 * time with Settle. Reloads and the identity of the session's root object tell whether a restart
 * happened. Two tests go through StartWatching instead, where the folder is watched for real.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Games;
using Games.Development;
using Velo.Localization;
using Velo.Services;

namespace Game.Tests.Development;

/// <summary>
/// The static service locator is shared by the whole process, and classes in one xUnit collection
/// do not run in parallel with each other.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class LiveReloadTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly string top = Directory.CreateTempSubdirectory("live-reload-").FullName;
    private readonly string root;
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LevelSession session;
    /// <summary>
    /// Stays null until the first Play, so Dispose has to allow for a test that failed before that.
    /// </summary>
    private LiveReload reload = null!;

    public LiveReloadTests()
    {
        root = Path.Combine(top, "content");
        // The tests rewrite and delete files, so they work on a copy and leave the repository's
        // content untouched.
        FolderTree.Copy(RepositoryContent.Root, root);
        world = new World(log);
        GameServices.Install(world, GameContent.Open(root));
        session = new LevelSession(world);
    }

    private string Key { get; set; } = "";

    public void Dispose()
    {
        reload?.Dispose();
        session.Dispose();
        world.Dispose();
        ServiceLocator.Unregister<ILocalizationService>();
        if (Directory.Exists(top)) Directory.Delete(top, recursive: true);
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why Edit spells out the full name.
    /// </summary>
    private string File(string relative) => Path.Combine(root, relative);

    /// <summary>
    /// Starts the level and runs ten frames so that it is under way before a test touches a file.
    /// The reloader is made on the first call and stays bound to that call's key; a later call with
    /// another key would keep the old one. An unknown key or a failed start ends the test with the
    /// reported error.
    /// </summary>
    private GameObject Play(string key)
    {
        Key = key;
        var level = GameServices.Of(world).Content!.Resolve(key, out var error) ?? throw new InvalidOperationException(error);
        Assert.True(session.Start(level, out error), error);
        reload ??= new LiveReload(world, GameServices.Of(world).Content!, new SessionLiveLevel(session, key));
        Run(10);
        return session.Root!;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) world.Loop.Step(Step);
    }

    /// <summary>Steps past the quiet time after the last change.</summary>
    private void Settle() => Run((int)Math.Ceiling(LiveReload.QuietSeconds / Step) + 2);

    private static void Edit(string path, string from, string to)
    {
        var text = System.IO.File.ReadAllText(path);
        // Without this check a changed sample file would make Replace do nothing, and a test that
        // expects no reload would pass for the wrong reason.
        Assert.Contains(from, text);
        System.IO.File.WriteAllText(path, text.Replace(from, to));
    }

    private IEnumerable<string> Errors => log.Where(LogLevel.Error).Select(e => e.Message);

    [Fact]
    public void An_edit_of_the_level_restarts_it_from_its_beginning_once_the_files_are_quiet()
    {
        var before = Play("L_TapOddOneOut");
        var file = File("levels/samples/tap-odd-one-out.yaml");
        Edit(file, "name: AppleA", "name: AppleEdited");

        reload.Notice(file);
        Run(5);
        // An editor's save comes in several writes: each one waits for the files to be quiet again.
        reload.Notice(file);
        // With the 5 frames before the second notice this makes about 3 frames more than the quiet
        // time since the first one, yet 2 fewer than it since the second. The old root therefore
        // survives only if the second notice started the wait again.
        Run((int)(LiveReload.QuietSeconds / Step) - 2);
        Assert.Same(before, session.Root);

        Settle();
        Assert.Equal(1, reload.Reloads);
        Assert.NotSame(before, session.Root);
        // The restart must destroy the old level object, not just put a new one beside it.
        Assert.True(before.IsDestroyed);
        Assert.NotNull(session.Root!.Transform.Find("AppleEdited"));
        Assert.False(session.IsOver);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("L_TapOddOneOut", "sprites/levels/tap-odd-one-out/apple.svg", "viewBox=\"0 0 220 240\"", "viewBox=\"0 0 440 240\"")]
    [InlineData("L_SampleSpinePlayWait", "skeletons/kid/kid.yaml", "{ name: hip, parent: root, y: 1.0 }", "{ name: hip, parent: root, y: 1.5 }")]
    public void An_edit_of_a_picture_or_skeleton_the_level_uses_restarts_it_with_the_new_file(string key, string relative, string from, string to)
    {
        var before = Play(key);
        Edit(File(relative), from, to);
        reload.Notice(File(relative));
        Settle();

        Assert.Equal(1, reload.Reloads);
        Assert.NotSame(before, session.Root);
        Assert.Empty(Errors);
        if (relative.EndsWith(".svg", StringComparison.Ordinal))
        {
            var apple = session.Root!.Transform.Find("AppleA")!.GameObject.GetComponent<SpriteRenderer>()!;
            // The edit widens the viewBox from 220 to 440, so a texture 440 wide can only come
            // from the edited file; a picture kept from before would fail here.
            Assert.Equal(440, apple.Sprite!.Texture.Width);
        }
    }

    [Fact]
    public void A_file_the_level_does_not_use_leaves_it_playing()
    {
        var before = Play("L_TapOddOneOut");
        var other = File("levels/samples/trace-star.yaml");
        // The added text is a YAML comment, so the file stays valid and the only reason not to
        // reload is that this level does not use it.
        Edit(other, "key: L_TraceStar", "key: L_TraceStar # touched");
        reload.Notice(other);
        Settle();

        Assert.Equal(0, reload.Reloads);
        Assert.Same(before, session.Root);
    }

    [Theory]
    [InlineData("L_TapOddOneOut", "levels/samples/tap-odd-one-out.yaml", "name: AppleA", "name: [AppleA", "content/levels/samples/tap-odd-one-out.yaml")]
    [InlineData("L_TapOddOneOut", "sprites/levels/tap-odd-one-out/apple.svg", "<svg ", "<svg <", "content/sprites/levels/tap-odd-one-out/apple.svg")]
    [InlineData("L_SampleSpinePlayWait", "skeletons/kid/kid.yaml", "{ name: hip, parent: root, y: 1.0 }", "{ name: hip, parent: nobody, y: 1.0 }", "content/skeletons/kid/kid.yaml")]
    public void A_broken_edit_leaves_the_old_level_playing_and_says_in_one_line_which_file_and_what(string key, string relative, string from, string to, string named)
    {
        var before = Play(key);
        // Taken before the edit, while the file can still be read, to compare with what FromFile
        // returns after the failed reload. The skeleton and level cases have no picture to
        // compare.
        var texture = relative.EndsWith(".svg", StringComparison.Ordinal) ? ImageTexture.FromFile(File(relative)) : null;
        Edit(File(relative), from, to);
        reload.Notice(File(relative));
        Settle();

        Assert.Equal(0, reload.Reloads);
        Assert.Same(before, session.Root);
        Assert.False(before.IsDestroyed);
        // Exactly one error is allowed, so a failed reload must not be tried and reported again on
        // the following frames.
        var error = Assert.Single(Errors);
        Assert.StartsWith("Live reload: " + named, error);
        Assert.DoesNotContain('\n', error);
        // The picture on screen keeps what it was made from.
        if (texture is not null) Assert.Same(texture, ImageTexture.FromFile(File(relative)));

        // Mended, it reloads.
        Edit(File(relative), to, from);
        // The mended file needs a notice of its own. The count then goes from 0 to 1, which shows
        // that the failed attempt was not counted and did not stop the reloader.
        reload.Notice(File(relative));
        Settle();
        Assert.Equal(1, reload.Reloads);
        Assert.NotSame(before, session.Root);
    }

    [Fact]
    public void Only_development_builds_watch_the_content()
    {
        Play("L_TapOddOneOut");
        // The development flag has not been set yet, so null is the expected answer; the same call
        // succeeds once the flag is on.
        Assert.Null(LiveReload.StartWatching(world, new SessionLiveLevel(session, Key)));
        world.Application.IsDevelopmentBuild = true;
        // The watcher is disposed at the end of this statement, before the folder it watches is
        // deleted.
        using (var watching = LiveReload.StartWatching(world, new SessionLiveLevel(session, Key))) Assert.NotNull(watching);

        // A folder that cannot be watched leaves the game playing without reloads, and says so.
        Directory.Delete(root, recursive: true);
        Assert.Null(LiveReload.StartWatching(world, new SessionLiveLevel(session, Key)));
        Assert.Contains(log.Where(LogLevel.Warning), e => e.Message.StartsWith("Live reload is off: " + root, StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_seen_by_the_folder_watcher_reloads_the_level_on_the_main_thread()
    {
        world.Application.IsDevelopmentBuild = true;
        var before = Play("L_TapOddOneOut");
        // The reloader made by Play is dropped so that only the watching one can restart the
        // level.
        reload.Dispose();
        using var watching = LiveReload.StartWatching(world, new SessionLiveLevel(session, Key))!;
        var file = File("levels/samples/tap-odd-one-out.yaml");
        Edit(file, "name: AppleA", "name: AppleEdited");

        // The watcher tells on its own thread, posting to the main thread: wait for that, then step as the game does.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // File events arrive in real time while the quiet time passes in loop steps, so the loop
        // does both until a reload is seen. The ten-second limit turns a missing event into a
        // failed assertion instead of a hang.
        while (watching.Reloads == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Waits at most 5 ms for a posted call, then steps anyway, because the quiet time must
            // also run out on frames with nothing pending.
            SpinWait.SpinUntil(() => world.Context.PendingCount > 0, TimeSpan.FromMilliseconds(5));
            world.Loop.Step(Step);
        }
        Assert.Equal(1, watching.Reloads);
        Assert.NotSame(before, session.Root);
        Assert.NotNull(session.Root!.Transform.Find("AppleEdited"));
    }
}
