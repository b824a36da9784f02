using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// The fingers of one world. Every source (window polling, a script, a replay) feeds the same queue through
/// <see cref="Enqueue(InputEvent)"/>; at the input phase of each frame the queue is applied and the events
/// are raised, all finger-downs first, then drag-translates move their objects, then a finger-update for
/// every finger touching (from the frame it goes down to the frame it lifts, both included), then the
/// finger-ups. Fingers that went down over the interface are left to the interface. The keys queued by the
/// same sources are applied just before the fingers.
/// </summary>
public sealed class TouchInput : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, TouchInput> perWorld = new();

    private readonly World world;
    private readonly List<IInputSource> sources = new();
    private readonly List<InputEvent> queue = new();
    private readonly List<Finger> fingers = new();
    private readonly List<DragTranslate> draggers = new();
    private readonly DesignProjection designProjection = new();
    private Graphics? graphics;

    private TouchInput(World world)
    {
        this.world = world;
        world.Loop.AddSystem(FramePhase.Input, this);
    }

    /// <summary>The touch input of the world running on this thread.</summary>
    public static TouchInput Current => Of(World.Current);

    /// <summary>The touch input of a world, made (and added to its frame loop) on first use.</summary>
    public static TouchInput Of(World world) => perWorld.GetValue(world, static w => new TouchInput(w));

    public FingerEvent FingerDown { get; } = new("finger-down");

    /// <summary>Raised every frame for every finger touching, the frames it goes down and lifts included.</summary>
    public FingerEvent FingerUpdate { get; } = new("finger-update");

    public FingerEvent FingerUp { get; } = new("finger-up");

    /// <summary>Fingers touching this frame, in the order they went down (interface fingers included).</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    public PointerState Primary { get; } = new();

    /// <summary>
    /// What finger positions convert through: the world's main camera when it has one, else the design
    /// projection. Looked up at each use, so every host (window, headless, tests) converts the same way.
    /// </summary>
    public IScreenToWorld Camera => (graphics ??= Graphics.Of(world)).MainCamera ?? (IScreenToWorld)designProjection;

    /// <summary>The keys of this world, fed by the same sources as the fingers.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>The interface's hit test; while null nothing counts as interface.</summary>
    public IGuiHitTest? GuiHitTest { get; set; }

    /// <summary>Raised for each event as it takes effect (what a recorder listens to).</summary>
    public event Action<InputEvent>? Applied;

    internal double UnscaledTime => world.Time.UnscaledTime;

    internal long FrameCount => world.Time.FrameCount;

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>Queues a finger change; it takes effect at the next input phase.</summary>
    public void Enqueue(InputEvent e) => queue.Add(e);

    public void Enqueue(int finger, InputAction action, Vector2 position) => queue.Add(new InputEvent(finger, action, position));

    /// <summary>Adds the handlers (any may be null) to the finger events until the result is disposed.</summary>
    public FingerSubscription Subscribe(Action<Finger>? down = null, Action<Finger>? update = null, Action<Finger>? up = null) =>
        new(this, down, update, up);

    /// <summary>The world point under a screen point, through <see cref="Camera"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float distance) => Camera.ScreenToWorld(screen, distance);

    void IFrameSystem.Tick(FramePhase phase)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            try { sources[i].Poll(this); }
            catch (Exception e) { Log.Exception(e, $"Input source {sources[i].GetType().Name} failed."); }
        }

        Keys.Apply();
        BeginFrame();
        ApplyQueue();
        var gui = GuiHitTest;
        foreach (var f in fingers) f.IsOverGui = gui is not null && gui.IsOverGui(f.ScreenPosition);
        Primary.Refresh(fingers);
        Deliver();
    }

    private void BeginFrame()
    {
        var dt = world.Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.WentUp)
            {
                f.IsTouching = false;
                continue;
            }
            f.LastScreenPosition = f.ScreenPosition;
            f.WentDown = false;
            f.Age += dt;
            fingers[kept++] = f;
        }
        fingers.RemoveRange(kept, fingers.Count - kept);
    }

    private void ApplyQueue()
    {
        var applied = 0;
        // An event for a finger that already lifted this frame waits for the next one, with all after it,
        // so that order is kept and a press, release and press again are three separate frames' news.
        while (applied < queue.Count && TryApply(queue[applied])) applied++;
        queue.RemoveRange(0, applied);
    }

    private bool TryApply(InputEvent e)
    {
        var finger = Find(e.Finger);
        if (finger is { WentUp: true }) return e.Action == InputAction.Up;
        switch (e.Action)
        {
            case InputAction.Down when finger is null:
                var gui = GuiHitTest;
                fingers.Add(new Finger(this, e.Finger, e.Position, gui is not null && gui.IsOverGui(e.Position)));
                break;
            case InputAction.Down:
            case InputAction.Move:
                if (finger is null) return true;
                finger.ScreenPosition = e.Position;
                break;
            case InputAction.Up:
                if (finger is null) return true;
                finger.ScreenPosition = e.Position;
                finger.WentUp = true;
                break;
        }
        Applied?.Invoke(e);
        return true;
    }

    private Finger? Find(int index)
    {
        foreach (var f in fingers)
            if (f.Index == index) return f;
        return null;
    }

    private void Deliver()
    {
        var n = fingers.Count;
        for (var i = 0; i < n; i++)
            if (fingers[i] is { WentDown: true, StartedOverGui: false } f) FingerDown.Raise(f);

        for (var i = 0; i < draggers.Count; i++)
        {
            try { draggers[i].Follow(this); }
            catch (Exception e) { Log.Exception(e, $"{draggers[i]} failed to follow the finger."); }
        }

        for (var i = 0; i < n; i++)
            if (fingers[i] is { StartedOverGui: false } f) FingerUpdate.Raise(f);

        for (var i = 0; i < n; i++)
            if (fingers[i] is { WentUp: true, StartedOverGui: false } f) FingerUp.Raise(f);
    }

    internal void AddDragger(DragTranslate dragger)
    {
        if (!draggers.Contains(dragger)) draggers.Add(dragger);
    }

    internal void RemoveDragger(DragTranslate dragger) => draggers.Remove(dragger);
}
