using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Games.Actions;
using VisualFlow.Actions;

namespace Games;

/// <summary>How a level's play ended.</summary>
public enum LevelOutcome { Completed, Cancelled, Failed }

/// <summary>
/// One level at a time in a world: loaded by key through the asset database (or read from a designer's
/// file), seen through the one camera rule, instantiated, played, and left (cancel, destroy, release).
/// The home screen, the tools and the sample tour all play levels through this, and nothing else does.
/// </summary>
/// <remarks>
/// The camera rule: a level that brings its own camera is seen through it alone (the world's main camera is
/// switched off while it plays); any other level is seen through the world's main camera, which the
/// session makes (at the origin, showing the design canvas) when the world has none.
/// </remarks>
public sealed class LevelSession : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly World world;
    private readonly Transform? levelArea;
    private readonly Action onSolved;
    private readonly Action onComplete;
    private LevelLoad? current;
    private LevelLoad? pending;
    private GameObject? preloadHolder;
    private Camera? switchedOff;
    private Camera? ownCamera;
    private bool listening;

    /// <param name="levelArea">Where level instances go; the top of the scene when null.</param>
    public LevelSession(World world, Transform? levelArea = null)
    {
        this.world = world;
        this.levelArea = levelArea;
        onSolved = () => Solved?.Invoke();
        onComplete = () =>
        {
            IsComplete = true;
            Completed?.Invoke();
        };
    }

    /// <summary>The key being played ("L_" + name), or the file's name for a level read from a file.</summary>
    public string? Key { get; private set; }

    /// <summary>The packaged definition of the level in play.</summary>
    public Prefab? Level { get; private set; }

    public GameObject? Root { get; private set; }

    public LevelPlayer? Player { get; private set; }

    /// <summary>The level's play, from its start until it ends or is left.</summary>
    public Task? Play { get; private set; }

    public bool IsLoading => pending is { IsDone: false };

    /// <summary>The load of the level in play (what the home screen calls its level loader), or null.</summary>
    public LevelLoad? Current => current;

    /// <summary>The level said it is complete ("lvcom").</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The level's play ended, by itself or because it was left.</summary>
    public bool IsOver => Play is { IsCompleted: true };

    public LevelOutcome Outcome => Play switch
    {
        { IsCompletedSuccessfully: true } => LevelOutcome.Completed,
        { IsCanceled: true } => LevelOutcome.Cancelled,
        _ => LevelOutcome.Failed,
    };

    public string? FailureText => Play is { IsFaulted: true } p ? p.Exception!.InnerException?.ToString() : null;

    /// <summary>The puzzle is solved ("stopplaying").</summary>
    public event Action? Solved;

    /// <summary>The level is complete ("lvcom").</summary>
    public event Action? Completed;

    /// <summary>A level to play could not be loaded or started; the reason.</summary>
    public event Action<string>? Failed;

    /// <summary>The level was left (with how its play had ended by then).</summary>
    public event Action<LevelOutcome>? Left;

    /// <summary>
    /// Leaves the level in play and starts loading <paramref name="key"/>; it plays as soon as it is
    /// loaded (in the next frame's update). A failed load raises <see cref="Failed"/>.
    /// </summary>
    public LevelLoad Load(string key)
    {
        Leave();
        var load = Preload(key);
        pending = load;
        load.Handle.Completed += _ =>
        {
            if (pending != load) return;
            pending = null;
            if (!Start(load, out var error)) Failed?.Invoke(error);
        };
        return load;
    }

    /// <summary>
    /// Starts loading a level to play later, while another plays: once read, it is instantiated under a
    /// hidden holder, so nothing of it wakes or draws until it is started.
    /// </summary>
    public LevelLoad Preload(string key)
    {
        var load = new LevelLoad(key, world.Assets.LoadAsync<Prefab>(key));
        load.Handle.Completed += done =>
        {
            if (done.Result is not { } level || done.IsReleased) return;
            load.Instance = level.Instantiate(world, PreloadHolder);
            PrepareDrawing(load.Instance);
        };
        return load;
    }

    /// <summary>
    /// Lets the renderer make the asleep level's pictures ahead, at the size its camera will show them, and
    /// the render targets it makes as it starts.
    /// </summary>
    private void PrepareDrawing(GameObject instance)
    {
        var graphics = Graphics.Of(world);
        var targets = 0;
        foreach (var maker in instance.GetComponentsInChildren<IMakesScreenTargets>(includeInactive: true)) targets += maker.ScreenTargets;
        graphics.PrepareScreenTargets(targets);
        var camera = instance.GetComponentsInChildren<Camera>(includeInactive: true) is [var own, ..] ? own : graphics.MainCamera;
        var pixelsPerUnit = camera?.PixelsPerUnit ?? 0f;
        if (pixelsPerUnit <= 0f) return;
        foreach (var sprite in instance.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (sprite.Sprite?.Texture is not { } picture) continue;
            var size = sprite.Bounds.Size;
            graphics.Prepare(picture, new System.Numerics.Vector2(size.X, size.Y) * pixelsPerUnit);
        }
    }

    /// <summary>
    /// Leaves the level in play and plays a loaded level (its preloaded instance when it has one); false
    /// with the reason when it did not load or cannot play.
    /// </summary>
    public bool Start(LevelLoad load, out string error)
    {
        if (load.Level is not { } level)
        {
            error = load.Handle.Error ?? $"The level '{load.Key}' is not loaded ({load.Status}).";
            return false;
        }
        if (current != load) Leave();
        Key = load.Key;
        current = load;
        var instance = load.Instance;
        load.Instance = null;
        return Begin(level, instance, out error);
    }

    /// <summary>Leaves the level in play and plays a level already read; false with the reason when it cannot play.</summary>
    public bool Start(Prefab level, out string error)
    {
        Leave();
        Key = level.ToString();
        return Begin(level, null, out error);
    }

    private bool Begin(Prefab level, GameObject? preloaded, out string error)
    {
        ApplyCamera(level);
        GameObject root;
        if (preloaded is { IsDestroyed: false })
        {
            // Moving it under the active level area wakes it, as instantiating there would.
            preloaded.Transform.SetParent(levelArea, worldPositionStays: false);
            root = preloaded;
        }
        else root = level.Instantiate(world, levelArea);
        var player = root.GetComponent<LevelPlayer>();
        if (player is null)
        {
            error = $"{level}: the root object '{root.Name}' has no LevelPlayer.";
            GameObject.DestroyImmediate(root);
            RestoreCamera();
            return false;
        }
        error = "";
        Level = level;
        Root = root;
        Player = player;
        IsComplete = false;
        world.Messenger.AddListener(StopPlaying.EventName, onSolved);
        world.Messenger.AddListener(LevelComplete.EventName, onComplete);
        listening = true;
        Play = player.Play();
        // Nobody awaits a level's play: a failure must still say what went wrong (a cancellation is not one).
        Play.LogFailure($"Level {Key} failed.");
        return true;
    }

    /// <summary>
    /// Leaves the level in play as the game does: its token is cancelled (waits end at their next poll),
    /// the instance is destroyed at the end of the frame and the loaded definition released. Leaving is
    /// normal: a cancelled play is not an error.
    /// </summary>
    public void Leave()
    {
        var hadLevel = Root is not null;
        var outcome = IsOver ? Outcome : LevelOutcome.Cancelled;
        StopListening();
        Player?.Cancel();
        if (Root is not null) GameObject.Destroy(Root);
        if (hadLevel) Graphics.Of(world).Backend.LevelLeft();
        current?.Release();
        current = null;
        pending?.Release();
        pending = null;
        RestoreCamera();
        Root = null;
        Player = null;
        Level = null;
        if (hadLevel) Left?.Invoke(outcome);
    }

    /// <summary>Steps the world until the level's play ends or the frames run out; true when it ended.</summary>
    public bool StepUntilOver(int maxFrames, float step = DefaultStep)
    {
        for (var i = 0; i < maxFrames && !IsOver; i++) world.Loop.Step(step);
        return IsOver;
    }

    /// <summary>Leaves the level and lets the waits notice, so a tool's run ends with everything settled.</summary>
    public void LeaveAndSettle(int maxFrames = 600, float step = DefaultStep)
    {
        var play = Play;
        Leave();
        for (var i = 0; i < maxFrames && play is { IsCompleted: false }; i++) world.Loop.Step(step);
        world.Loop.Step(step);
    }

    public void Dispose()
    {
        Leave();
        if (ownCamera is not null) GameObject.Destroy(ownCamera.GameObject);
        ownCamera = null;
        if (preloadHolder is not null) GameObject.Destroy(preloadHolder);
        preloadHolder = null;
    }

    /// <summary>Where preloaded levels wait: an inactive object, so that nothing under it wakes, updates or draws.</summary>
    private Transform PreloadHolder
    {
        get
        {
            if (preloadHolder is null || preloadHolder.IsDestroyed)
            {
                preloadHolder = new GameObject("Preloaded Levels", world);
                preloadHolder.SetActive(false);
                if (levelArea is not null) preloadHolder.Transform.SetParent(levelArea.Parent, worldPositionStays: false);
            }
            return preloadHolder.Transform;
        }
    }

    private void ApplyCamera(Prefab level)
    {
        var main = Graphics.Of(world).MainCamera;
        if (level.HasComponent<Camera>())
        {
            if (main is null) return;
            main.Enabled = false;
            switchedOff = main;
            return;
        }
        if (main is not null) return;
        ownCamera = Camera.CreateDefaultMain(world);
    }

    private void RestoreCamera()
    {
        if (switchedOff is { } camera && !camera.GameObject.IsDestroyed) camera.Enabled = true;
        switchedOff = null;
    }

    private void StopListening()
    {
        if (!listening) return;
        world.Messenger.RemoveListener(StopPlaying.EventName, onSolved);
        world.Messenger.RemoveListener(LevelComplete.EventName, onComplete);
        listening = false;
    }
}
