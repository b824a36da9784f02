/*
 * Pins down when components receive their callbacks, how destruction is deferred, and how
 * transforms combine through parents. Small components nested in the class record their callbacks
 * in a list or throw on purpose. The tests build objects, change their state, step the loop by
 * hand and compare the recorded order. Each test has its own world, disposed afterwards, with a
 * log that catches exceptions raised inside callbacks.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public LifecycleTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Records its callbacks in order. Tests clear `Calls` after the setup phase so that the
    /// expected list holds only what the step under test caused.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        private void Note(string what) => Calls.Add(what);

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Callbacks_follow_the_frame_and_the_hierarchy()
    {
        var obj = new GameObject("a");
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);

        // `Awake` and `OnEnable` ran inside `AddComponent`; `Start` waits for the first step and
        // comes before that step's `Update`.
        world.Loop.Step(0.016f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, probe.Calls);

        probe.Calls.Clear();
        // The step taken while inactive adds nothing. After waking, `OnEnable` comes again but
        // `Awake` and `Start` do not, as they run once per component.
        obj.SetActive(false);
        world.Loop.Step(0.016f);
        obj.SetActive(true);
        world.Loop.Step(0.016f);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, probe.Calls);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_sleeps_until_the_parent_wakes()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The parent is set before the component is added. In the other order the child would
        // still be active and `Awake` would run at once.
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Calls);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var obj = new GameObject("a");
        var child = new GameObject("b");
        child.Transform.SetParent(obj.Transform);
        var probe = child.AddComponent<Probe>();
        world.Loop.Step(0.016f);
        probe.Calls.Clear();

        // Only requests destruction: the object lives through the next step, so its `Update` and
        // `LateUpdate` still run before `OnDisable` and `OnDestroy`. The child goes with its
        // parent although only the parent was named.
        GameObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        world.Loop.Step(0.016f);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, probe.Calls);
        Assert.Null(world.Scene.FindFirstObjectByType<Probe>(includeInactive: true));
    }

    private sealed class DisposableProbe : Component, IDisposable
    {
        public readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        public void Dispose() => Calls.Add("Dispose");
    }

    /// <summary>
    /// Crosses two choices: whether the component ever woke, and whether the object or only the
    /// component is destroyed. A component that never woke gets no `OnDestroy`, but it is still
    /// disposed, since it may hold resources from its construction.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_disposable_component_is_disposed_once_when_destroyed_even_if_it_never_woke(bool woke, bool wholeObject)
    {
        var obj = new GameObject("a");
        // Must come before `AddComponent`, which would otherwise wake the component immediately.
        obj.SetActive(woke);
        var probe = obj.AddComponent<DisposableProbe>();

        if (wholeObject) GameObject.Destroy(obj);
        else GameObject.Destroy(probe);
        world.Loop.Step(0.016f);
        // A second destruction on purpose. The component is already gone in all four cases, so
        // another "Dispose" in the list would mean it was disposed twice.
        GameObject.DestroyImmediate(obj);

        Assert.Equal(woke ? new[] { "Awake", "OnDestroy", "Dispose" } : new[] { "Dispose" }, probe.Calls);
    }

    /// <summary>
    /// The exception must stay inside the loop: if it escaped `Step`, the test would fail there and
    /// never reach the assertions.
    /// </summary>
    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Probe>();
        world.Loop.Step(0.016f);
        Assert.Contains("Update", good.Calls);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
        Assert.NotNull(bad);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void World_positions_compose_through_parents()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(1, 2, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalEulerAngles = new(0, 0, 90);
        var child = new GameObject("c");
        // Keeps the local values as they are, instead of recomputing them to hold the child where
        // it stood in the world.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new(1, 0, 0);

        // Scale, then rotation, then translation: (1, 0) doubled is (2, 0), turned by 90 degrees
        // is (0, 2), and moved by (1, 2) is (1, 4).
        var p = child.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(4f, p.Y, 3);

        // Setting a world position solves for the local one, here (-1, 0.5), and leaves the
        // inherited rotation of 90 degrees alone.
        child.Transform.Position = new(0, 0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 3);
        Assert.Equal(0f, child.Transform.Position.Y, 3);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 2);

        // Detaching keeps the world placement by default, so the parent's scale of 2 moves into
        // the child's own local scale.
        child.Transform.SetParent(null);
        Assert.Equal(0f, child.Transform.LocalPosition.Length(), 3);
        Assert.Equal(2f, child.Transform.LocalScale.X, 3);
    }
}
