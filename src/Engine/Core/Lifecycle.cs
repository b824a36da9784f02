/*
 * Moves the components of one world from waking to destruction and calls them each pass. Changes
 * of an object's state or parent arrive at RefreshHierarchy, which walks the subtree and activates
 * or deactivates components. A newly enabled component waits in pendingStarts until RunStarts
 * calls Start and puts it on the update lists. Flags on the component record how far it has come,
 * so a repeated call does not wake or start it again. Callbacks go through Invoke or Tick, which
 * log exceptions so that one component cannot stop the rest.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// Drives component callbacks for one world: wakes and enables components as their objects become active,
/// queues Start, keeps the Update and LateUpdate lists, and destroys queued objects at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> pendingStarts = new();
    private readonly CallList updates = new();
    private readonly CallList lateUpdates = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();

    /// <summary>
    /// Shared by the lifecycles of all worlds, hence the concurrent dictionary; the reflection
    /// result for a type does not change.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), bool> overrides = new();

    /// <summary>What the main thread is doing, for the stall watchdog.</summary>
    public Component? Running { get; private set; }

    public int UpdateCount => updates.Count;

    public void RefreshHierarchy(GameObject obj)
    {
        var active = obj.ActiveSelf && obj.ParentChainActive() && !obj.destroyed;
        if (active == obj.activeInHierarchy) return;
        Apply(obj, active);
    }

    private void Apply(GameObject obj, bool active)
    {
        // Set before the callbacks, so they read the new state and a SetActive made inside one is
        // seen as a change.
        obj.activeInHierarchy = active;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A callback may have switched the object off again; the rest then stay asleep.
            if (obj.activeInHierarchy != active) return;
            if (active) Activate(comps[i]);
            else Deactivate(comps[i]);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // A child switched off by itself gives false here, equal to its current state, so its
            // whole subtree is skipped.
            var childActive = active && child.ActiveSelf && !child.destroyed;
            if (childActive != child.activeInHierarchy) Apply(child, childActive);
        }
    }

    public void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set first, so an Awake that leads back here is not run twice; an Awake that throws
            // is not retried.
            c.awoken = true;
            Invoke(c, static x => x.Awake());
        }
        // Tested after Awake, which may have disabled the component, switched its object off or
        // already caused the enable.
        if (c.Enabled && !c.enabledCalled && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        Invoke(c, static x => x.OnEnable());
        // OnEnable may have disabled the component again; Deactivate then cleared the flag and
        // nothing must be queued.
        if (!c.enabledCalled) return;
        if (!c.started)
        {
            // A component switched off and on before its Start is still in the queue and must not
            // enter it twice.
            if (!c.pendingStart)
            {
                c.pendingStart = true;
                pendingStarts.Add(c);
            }
        }
        else Schedule(c);
    }

    public void Deactivate(Component c)
    {
        // OnDisable pairs with an earlier OnEnable. An entry in pendingStarts stays there;
        // RunStarts checks the state again and skips it.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        Invoke(c, static x => x.OnDisable());
    }

    public void RefreshEnabled(Component c)
    {
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Activate(c);
        else Deactivate(c);
    }

    private void Schedule(Component c)
    {
        var type = c.GetType();
        if (Overrides(type, nameof(Component.Update))) updates.Add(c);
        if (Overrides(type, nameof(Component.LateUpdate))) lateUpdates.Add(c);
    }

    /// <summary>
    /// True when the most derived version of the method is declared outside Component. A type
    /// overriding just Update is put on updates and costs nothing in the late pass.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        overrides.GetOrAdd((type, method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    public void RunStarts()
    {
        // The count is fixed, so components queued by a Start wait for the next call. With 3
        // queued and a fourth added meanwhile, 3 are handled and RemoveRange(0, 3) leaves the
        // fourth in front.
        var n = pendingStarts.Count;
        for (var i = 0; i < n; i++)
        {
            var c = pendingStarts[i];
            // Cleared even if the component is skipped below, so that its next enable can queue it
            // again.
            c.pendingStart = false;
            if (c.destroyed || !c.IsActiveAndEnabled || c.started) continue;
            c.started = true;
            Invoke(c, static x => x.Start());
            // A component that Start disabled is left out; its next enable schedules it.
            if (c.enabledCalled) Schedule(c);
        }
        pendingStarts.RemoveRange(0, n);
    }

    public void RunUpdates() => updates.Run(this, late: false);
    public void RunLateUpdates() => lateUpdates.Run(this, late: true);

    private void Invoke(Component c, Action<Component> callback)
    {
        // Callbacks nest, as when an Awake adds a component that wakes at once, so the outer one
        // is restored afterwards.
        var previous = Running;
        Running = c;
        try { callback(c); }
        catch (Exception e) { Log.Exception(e, $"{c} threw in a lifecycle callback."); }
        finally { Running = previous; }
    }

    internal void Tick(Component c, bool late)
    {
        Running = c;
        try
        {
            if (late) c.LateUpdate();
            else c.Update();
        }
        catch (Exception e) { Log.Exception(e, $"{c} threw in {(late ? "LateUpdate" : "Update")}."); }
        finally { Running = null; }
    }

    public void QueueDestroy(GameObject obj)
    {
        if (obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.destroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    public void FlushDestroyed()
    {
        // Components go before objects. The count is read again each turn, so one queued by an
        // OnDestroy here is still handled in this loop.
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Destroying may queue more (an OnDestroy destroying a sibling): run until the queue is empty.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        // Deactivation comes first, so OnDisable runs while the tree is whole and nothing in it is
        // marked destroyed by this call.
        if (obj.activeInHierarchy) Apply(obj, false);
        MarkDestroyed(obj);
        obj.Transform.DetachForDestroy();
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.destroyed = true;
        // Iterates over a copy, because an OnDestroy may remove components from the object.
        foreach (var c in obj.Components.ToArray())
        {
            if (c.destroyed) continue;
            // Set before Release, so a callback that destroys the same component again returns
            // early.
            c.destroyed = true;
            Release(c);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).GameObject);
    }

    public void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.destroyed = true;
        Release(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>
    /// OnDestroy only for components that woke; a disposable one is disposed either way, so whatever it
    /// holds (listeners set up by content, say) goes even if its object was never switched on.
    /// </summary>
    private void Release(Component c)
    {
        // Two separate Invoke calls: an exception in OnDestroy does not keep Dispose from running.
        if (c.awoken) Invoke(c, static x => x.OnDestroy());
        if (c is IDisposable) Invoke(c, static x => ((IDisposable)x).Dispose());
    }

    /// <summary>A list of components called every frame; removals leave holes filled after the pass.</summary>
    private sealed class CallList
    {
        private readonly List<Component?> items = new();
        /// <summary>
        /// Number of null entries in items.
        /// </summary>
        private int holes;

        public int Count => items.Count - holes;

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c)
        {
            var i = items.IndexOf(c);
            if (i < 0) return;
            // Nulling keeps the other indexes in place for a running pass. If entry 1 of 5 removes
            // entry 2, entries 3 and 4 are still reached.
            items[i] = null;
            holes++;
        }

        public void Run(Lifecycle owner, bool late)
        {
            // Components added during the pass lie beyond n and first run in the next one.
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is not null) owner.Tick(c, late);
            }
            if (holes > 0)
            {
                items.RemoveAll(static x => x is null);
                holes = 0;
            }
        }
    }
}
