/*
 * Keeps one context alive per world and drives its current scene controller. Awake claims the
 * static instance, and the first SceneLoaded event then runs EnterFirstScene, which builds the
 * lookup through Initialize, finds the controller, preloads its assets and enters it. Afterwards
 * Update executes that controller each frame while it is entered, and pause and focus events are
 * passed on only once IsInitialized is set. OnSceneLoaded also serves later scene changes, where
 * _isLoading tells it to finish the change rather than start afresh.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Scenes;
using Velo.Pools;
using Velo.Services;

namespace Velo.SceneManagement;

/// <summary>
/// The application's context: one object that survives every scene change, knows every scene by its
/// controller class, enters the first scene and changes scenes (exit transition, loading screen, scene
/// activation, controller set-up and asset preloading, entry, enter transition).
/// </summary>
public abstract partial class BaseContext : Component
{
    private static BaseContext? _instance;

    /// <summary>Controller class of the first scene, as content names it.</summary>
    public string? _startingScene;

    /// <summary>
    /// Filled from content and checked by Initialize, which logs and skips entries that are null,
    /// lack a controller class or repeat one.
    /// </summary>
    public List<SceneData> _sceneData = new();

    private TypeName startingSceneName;
    private Type? startingSceneType;
    private Dictionary<Type, SceneData> _sceneLookup = new();
    /// <summary>
    /// Starts as a null object, as does any failed search, so callers need no null check.
    /// </summary>
    private ISceneController _currentSceneController = new NullSceneController();
    private SceneData? _currentSceneData;
    /// <summary>
    /// Holds the target during a change and becomes _currentSceneData just before the new
    /// controller enters.
    /// </summary>
    private SceneData? _nextSceneData;
    private AssetPreloader _assetPreloader = new();
    private bool _isLoading;
    private MessengerCleanup? _resetMessengerCor;
    /// <summary>
    /// True only for the context that won in Awake; a duplicate keeps false, so its other callbacks
    /// neither subscribe nor unsubscribe anything.
    /// </summary>
    private bool isInstance;

    /// <summary>The live context, or null.</summary>
    public static BaseContext? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    [NotInContent]
    public Type? StartingScene
    {
        // Resolve receives both the name from content and the type set in code; EnterFirstScene
        // accepts a null result.
        get => startingSceneName.Resolve(_startingScene, startingSceneType, "The context's starting scene");
        set => startingSceneType = value;
    }

    /// <summary>Set by the game's context when its own start-up is complete.</summary>
    [NotInContent]
    public bool IsInitialized { get; protected set; }

    public ShortTermMemory ShortTermMemory { get; private set; } = new();

    /// <summary>True from the start of a scene load until the engine reports the new scene loaded.</summary>
    public bool IsLoading => _isLoading;

    public ISceneController CurrentSceneController => _currentSceneController;

    public SceneData? CurrentSceneData => _currentSceneData;

    protected override void Awake()
    {
        // A context of a world that has ended is no context.
        if (Instance is { } other && other.World == World)
        {
            // Returning here leaves the existing instance and its subscriptions untouched.
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        isInstance = true;
        SceneManager.Of(World).DontDestroyOnLoad(GameObject);
        World.Application.Quitting += OnQuit;
        World.Application.Paused += OnApplicationPause;
        World.Application.FocusChanged += OnApplicationFocus;
        PreInitialize();
    }

    protected override void OnEnable()
    {
        if (isInstance) SceneManager.Of(World).SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (isInstance) SceneManager.Of(World).SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!isInstance) return;
        World.Application.Quitting -= OnQuit;
        World.Application.Paused -= OnApplicationPause;
        World.Application.FocusChanged -= OnApplicationFocus;
        // A context of a newer world may already have taken the static field, so it is cleared
        // only when it still points here.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Stops every routine, empties the pool and, at the end of this frame, removes every messenger listener.</summary>
    public virtual void Reset()
    {
        // Stopping the routines also ends a scene change in progress, since LoadingProgress runs
        // among them.
        World.Routines.StopAll();
        ServiceLocator.GetService<IPoolService>()?.Reset();
        // Stops Update from executing the controller, and makes the next scene loaded outside a
        // change go through EnterFirstScene again.
        IsInitialized = false;
        // Calls off a cleanup still waiting from an earlier reset, so two resets in one frame
        // clear the listeners once.
        _resetMessengerCor?.Stop();
        _resetMessengerCor = new MessengerCleanup(World);
        World.Loop.Add(FramePhase.EndOfFrame, _resetMessengerCor);
    }

    protected override void Update()
    {
        if (IsInitialized && _currentSceneController.IsEnter) _currentSceneController.Execute();
    }

    protected virtual void PreInitialize() { }
    protected virtual void OnQuit() { }
    protected virtual void OnPause(bool pause) { }
    protected virtual void OnFocus(bool hasFocus) { }
    protected virtual void StartChangeScene() { }

    /// <summary>Builds the preloader, the memory and the scene lookup; the game's context extends it and sets <see cref="IsInitialized"/>.</summary>
    protected virtual IEnumerator Initialize()
    {
        // As an iterator, this body runs only when enumerated, so an override has to yield the
        // base routine for the lookup to be built. Assets added or requested earlier are dropped
        // with the old preloader.
        _assetPreloader = new AssetPreloader();
        ShortTermMemory = new ShortTermMemory();
        _sceneLookup = new Dictionary<Type, SceneData>();
        foreach (var data in _sceneData)
        {
            if (data is null)
            {
                Log.Error("Scene mapping is misisng. Please check scene data");
                continue;
            }
            var type = data.SceneType;
            if (type is null)
            {
                Log.Error("Scene Type is missing. Please check scene controller type of " + data.SceneName);
                continue;
            }
            // The first entry for a controller class wins; later ones are logged and ignored.
            if (_sceneLookup.TryGetValue(type, out var known))
            {
                Log.Error("Duplicate scene data type between " + known.SceneName + " and " + data.SceneName);
                continue;
            }
            _sceneLookup.Add(type, data);
        }
        yield break;
    }

    protected virtual void OnLoadSceneProgress(float percentage) { }
    protected virtual void OnLoadSceneComplete() { }

    private void OnApplicationPause(bool pause)
    {
        if (IsInitialized) OnPause(pause);
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (!IsInitialized) return;
        OnFocus(hasFocus);
        if (hasFocus) _currentSceneController.Focus();
        else _currentSceneController.Unfocus();
    }

    private void OnSceneLoaded(Scene scene)
    {
        // During a change only the flag is cleared, and LoadingProgress does the rest. Otherwise
        // an uninitialized context enters its first scene, and an initialized one ignores the
        // event.
        if (_isLoading)
        {
            OnLoadSceneComplete();
            _isLoading = false;
        }
        else if (!IsInitialized) World.Routines.Run(EnterFirstScene());
    }

    private IEnumerator EnterFirstScene()
    {
        // Has to finish first: the mapping and the controller search below both read the lookup it
        // fills.
        yield return Initialize();
        _currentSceneData = StartingScene is { } starting ? GetSceneTypeMapping(starting) : null;
        // A null or unmapped starting scene still gets a controller, the null one, so the steps
        // below run unchanged.
        _currentSceneController = FindController(StartingScene);
        var enter = CreateTransition(_currentSceneData?._enterTransitionPrefab);
        _currentSceneController.Initialize(this);
        _currentSceneController.RequestAssets();
        // Runs even without requests, when it finishes at once with IsDone set. Entering
        // afterwards lets the controller fetch its assets in Enter.
        yield return _assetPreloader._LoadingProcessSynchronous();
        while (!_assetPreloader.IsDone) yield return null;
        _currentSceneController.Enter();
        enter?.StartTransition();
        OnLoadSceneComplete();
    }

    public SceneData? GetSceneTypeMapping(Type type)
    {
        if (_sceneLookup.TryGetValue(type, out var data)) return data;
        Log.Error("Null mapping at type " + type.Name);
        return null;
    }

    public string GetScenePath<T>() => GetScenePath(typeof(T));

    public string GetScenePath(Type type)
    {
        // The result is the scene name from the data; an unknown type is logged and gives an empty
        // string.
        if (_sceneLookup.TryGetValue(type, out var data)) return data.SceneName;
        Log.Error("Scene type not found " + type.Name);
        return "";
    }

    public ISceneController? GetSceneController<T>() => GetSceneController(typeof(T));

    /// <summary>The first scene controller on the active scene's root objects; the class is not compared with the type.</summary>
    public ISceneController? GetSceneController(Type type)
    {
        if (!_sceneLookup.ContainsKey(type))
        {
            Log.Error("Scene type not found " + type.Name);
            return null;
        }
        // Only components on the root objects themselves are asked for, in root order, so a scene
        // needs its controller on a root object.
        foreach (var root in SceneManager.Of(World).ActiveScene.GetRootObjects())
            if (root.GetComponent<ISceneController>() is { } controller) return controller;
        return null;
    }

    /// <summary>
    /// Turns a null type, an unknown type or a scene without a controller into a warning and a
    /// NullSceneController, so the result is not null.
    /// </summary>
    private ISceneController FindController(Type? type)
    {
        if (type is not null && GetSceneController(type) is { } controller) return controller;
        Log.Warning("No scene controller found in scene " + SceneManager.Of(World).ActiveScene.Name);
        return new NullSceneController();
    }

    public void AddAsset<T>(string id, T asset) where T : class => _assetPreloader.AddAsset(id, asset);
    /// <summary>
    /// Meant for a controller's RequestAssets: the batch is copied when loading starts, and
    /// requests made before a scene change are cleared by it.
    /// </summary>
    public void RequestAsset<T>(string id, string path) => _assetPreloader.Request<T>(id, path);
    public T? GetRequestedAsset<T>(string id) where T : class => _assetPreloader.GetAsset<T>(id);
    public bool HasRequestedAsset<T>(string id) => _assetPreloader.HasRequest<T>(id);

    /// <summary>A routine's end-of-frame step that a later reset can call off.</summary>
    private sealed class MessengerCleanup(Engine.World world) : IFrameItem
    {
        private bool stopped;

        public void Stop() => stopped = true;

        /// <summary>
        /// Returns false whether stopped or not, so the cleanup asks for no further step; a stopped
        /// one leaves the listeners alone.
        /// </summary>
        public bool MoveNext()
        {
            if (!stopped) world.Messenger.RemoveAllListeners();
            return false;
        }
    }
}
