using Engine.Core;
using Engine.Logging;

namespace Engine.Loop;

/// <summary>
/// Runs one frame at a time: input -> update (Start, Update, then the update-phase waits) -> late update
/// -> animation (tweens, skeletons) -> render -> end of frame (destroy queue, end-of-frame waits).
/// Posted continuations are drained after every phase. A test drives it with <see cref="Step"/>.
/// </summary>
public sealed class FrameLoop
{
    private static readonly FramePhase[] phases = Enum.GetValues<FramePhase>();

    private readonly World world;
    private readonly FrameRunner[] runners;
    private readonly List<IFrameSystem>[] systems;
    private readonly Action<Exception> logError = static e => Log.Exception(e, "Unhandled exception in a main-thread continuation.");

    internal FrameLoop(World world)
    {
        this.world = world;
        runners = new FrameRunner[phases.Length];
        systems = new List<IFrameSystem>[phases.Length];
        for (var i = 0; i < phases.Length; i++)
        {
            runners[i] = new FrameRunner();
            systems[i] = new List<IFrameSystem>();
        }
    }

    /// <summary>The phase being run, for diagnostics (the stall watchdog reports it).</summary>
    public FramePhase CurrentPhase { get; private set; } = FramePhase.EndOfFrame;

    public bool InFrame { get; private set; }

    /// <summary>
    /// What the main thread is running apart from component callbacks: a posted continuation, else a frame
    /// item, else a frame system; null between them. Read by the stall watchdog from its own thread.
    /// </summary>
    public object? RunningWork
    {
        get
        {
            var posted = world.Context.Running;
            if (posted is not null) return posted;
            var phase = CurrentPhase;
            return (object?)runners[(int)phase].Running ?? runningSystem;
        }
    }

    private IFrameSystem? runningSystem;

    /// <summary>Raised at the start of every frame from the main thread; the stall watchdog listens to it.</summary>
    public event Action? Heartbeat;

    /// <summary>Number of frame items pending in a phase (for tests and benchmarks).</summary>
    public int PendingItems(FramePhase phase) => runners[(int)phase].Count;

    /// <summary>Registers frame-driven work polled once per frame in a phase, starting next pass.</summary>
    public void Add(FramePhase phase, IFrameItem item) => runners[(int)phase].Add(item);

    /// <summary>Registers a system ticked every frame in a phase, in registration order.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!systems[(int)phase].Contains(system)) systems[(int)phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real seconds.</summary>
    public void Step(float unscaledSeconds)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        using var scope = world.Enter();
        InFrame = true;
        try
        {
            world.Time.Advance(unscaledSeconds);
            // What is drained before the first phase belongs to this frame's start, not the last frame's end.
            CurrentPhase = FramePhase.Input;
            Heartbeat?.Invoke();
            Drain();

            RunPhase(FramePhase.Input);

            CurrentPhase = FramePhase.Update;
            world.Lifecycle.RunStarts();
            Drain();
            world.Lifecycle.RunUpdates();
            Drain();
            RunItemsAndSystems(FramePhase.Update);

            CurrentPhase = FramePhase.LateUpdate;
            world.Lifecycle.RunLateUpdates();
            Drain();
            RunItemsAndSystems(FramePhase.LateUpdate);

            RunPhase(FramePhase.Animation);
            RunPhase(FramePhase.Render);

            CurrentPhase = FramePhase.EndOfFrame;
            world.Lifecycle.FlushDestroyed();
            Drain();
            RunItemsAndSystems(FramePhase.EndOfFrame);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames of a fixed step.</summary>
    public void Run(int frames, float secondsPerFrame = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(secondsPerFrame);
    }

    /// <summary>Steps until the predicate holds or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames, float secondsPerFrame = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step(secondsPerFrame);
        }
        return done();
    }

    private void RunPhase(FramePhase phase)
    {
        CurrentPhase = phase;
        RunItemsAndSystems(phase);
    }

    private void RunItemsAndSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            runningSystem = list[i];
            try { list[i].Tick(phase); }
            catch (Exception e) { Log.Exception(e, $"{list[i].GetType().Name} failed in the {phase} phase."); }
            finally { runningSystem = null; }
        }
        Drain();
        runners[(int)phase].Run();
        Drain();
    }

    private void Drain() => world.Context.Drain(logError);
}
