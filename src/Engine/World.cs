using Engine.Logging;
using Engine.Loop;
using Engine.Messaging;
using Engine.Prefs;
using Engine.Routines;
using Engine.Tweening;

using Engine.Core;

namespace Engine;

/// <summary>
/// One running game: its objects, clock, frame loop, messenger and log. Everything happens on the thread
/// that runs it; while it runs, it is <see cref="Current"/> on that thread and its
/// <see cref="MainThreadContext"/> is the thread's synchronisation context.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private SynchronizationContext? previousContext;
    private ILogSink? previousSink;
    private World? previousWorld;
    private bool entered;

    public World(ILogSink? log = null)
    {
        Log = log ?? Logging.Log.Global;
        Time = new GameTime();
        Context = new MainThreadContext();
        Scene = new SceneGraph();
        Messenger = new EventMessenger();
        Lifecycle = new Lifecycle();
        Loop = new FrameLoop(this);
        Application = new ApplicationState();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner();
        Loop.AddSystem(FramePhase.Update, Routines);
        Loop.AddSystem(FramePhase.Animation, Tweens);
        MakeCurrent();
    }

    /// <summary>The world running on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => current;

    public GameTime Time { get; }
    public FrameLoop Loop { get; }
    public SceneGraph Scene { get; }
    public EventMessenger Messenger { get; }
    public MainThreadContext Context { get; }
    public ILogSink Log { get; }
    public ApplicationState Application { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }

    /// <summary>The preferences store; in memory unless the app installs a persistent one.</summary>
    public IPreferences Prefs { get; set; } = new MemoryPreferences();

    /// <summary>The packaged objects the game loads by key; an empty catalogue unless the app opens its content folder.</summary>
    public Engine.Assets.AssetDatabase Assets { get; set; } = new(Engine.Assets.AssetCatalogue.Empty);

    internal Lifecycle Lifecycle { get; }

    /// <summary>The component whose callback the main thread is running, if any.</summary>
    public Component? RunningComponent => Lifecycle.Running;

    /// <summary>
    /// Makes this world current on the calling thread, with its context and log, until <see cref="Dispose"/>.
    /// The constructor does this for the thread that creates the world.
    /// </summary>
    public void MakeCurrent()
    {
        if (entered) return;
        entered = true;
        previousWorld = current;
        previousContext = SynchronizationContext.Current;
        previousSink = Logging.Log.ThreadSink;
        current = this;
        Context.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Context);
        Logging.Log.ThreadSink = Log;
    }

    /// <summary>Ensures the world is current for the duration of a frame, restoring nothing it did not set.</summary>
    internal EnterScope Enter()
    {
        if (current == this) return default;
        var scope = new EnterScope(current, SynchronizationContext.Current, Logging.Log.ThreadSink);
        current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
        Logging.Log.ThreadSink = Log;
        return scope;
    }

    internal readonly struct EnterScope(World? world, SynchronizationContext? context, ILogSink? sink) : IDisposable
    {
        private readonly bool active = true;

        public void Dispose()
        {
            if (!active) return;
            current = world;
            SynchronizationContext.SetSynchronizationContext(context);
            Logging.Log.ThreadSink = sink;
        }
    }

    public void Dispose()
    {
        if (!entered) return;
        entered = false;
        if (current == this)
        {
            current = previousWorld;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Logging.Log.ThreadSink = previousSink;
        }
    }
}
