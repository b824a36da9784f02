/*
 * Checks that the pool reuses instances and keeps parked ones asleep, and what it does with
 * objects it does not own. A small prefab with one Sparkle component is parsed from text, and
 * Sparkle records how often it woke and where it stood when enabled. Tests spawn, despawn and
 * count parked instances; those about destruction also step the loop, so that pending destruction
 * is carried out before they look.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Velo.Pooling;

namespace Game.Tests.Framework.Pooling;

public sealed class InternalPoolServiceTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    private readonly InternalPoolService pool = new();
    private readonly Prefab star;

    /// <summary>
    /// Wakes staying at 1 proves an instance was reused rather than built again.
    /// PositionWhenEnabled proves the pool moves an object before switching it on.
    /// </summary>
    public sealed class Sparkle : Component
    {
        public int Wakes;
        public Vector3 PositionWhenEnabled;

        protected override void Awake() => Wakes++;
        protected override void OnEnable() => PositionWhenEnabled = Transform.Position;
    }

    public InternalPoolServiceTests()
    {
        // The parser finds the name Sparkle through this registry, so the assembly must be
        // registered before the prefab is parsed.
        var registry = new ComponentRegistry();
        registry.Register(typeof(Sparkle).Assembly);
        star = Prefab.Parse("root:\n  name: Star\n  components: [Sparkle]\n", "star.yaml", registry);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_despawned_instance_comes_back_as_the_same_object_at_the_new_place()
    {
        var first = pool.Spawn(star, new Vector3(1, 2, 0), Quaternion.Identity);
        var sparkle = first.GetComponent<Sparkle>()!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), sparkle.PositionWhenEnabled);

        pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount(star));

        // Same component, new position at the moment of enabling, still one Awake: the instance
        // was taken from the parked ones. It also comes back without a parent.
        var again = pool.Spawn<Sparkle>(star, new Vector3(-3, 0, 0), Quaternion.Identity);
        Assert.Same(sparkle, again);
        Assert.Equal(new Vector3(-3, 0, 0), again!.PositionWhenEnabled);
        Assert.Equal(1, again.Wakes);
        Assert.Null(first.Transform.Parent);
    }

    [Fact]
    public void Preloaded_instances_sleep_until_spawned()
    {
        pool.Preload(star, 3);
        Assert.Equal(3, pool.ParkedCount(star));
        // This search leaves out inactive objects, so an empty result means all three are asleep.
        Assert.Empty(world.Scene.FindObjectsByType<Sparkle>());
        var spawned = pool.Spawn<Sparkle>(star);
        Assert.Equal(1, spawned!.Wakes);
        Assert.Equal(2, pool.ParkedCount(star));
    }

    /// <summary>
    /// An instance can be parked by Preload or by an earlier Despawn; both must survive one Despawn
    /// too many.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Despawning_a_parked_instance_again_leaves_it_parked_and_alive(bool preloaded)
    {
        GameObject obj;
        if (preloaded)
        {
            pool.Preload(star, 1);
            // A preloaded instance was never returned to the caller, so it has to be searched for
            // with inactive objects included.
            obj = world.Scene.FindFirstObjectByType<Sparkle>(includeInactive: true)!.GameObject;
        }
        else
        {
            obj = pool.Spawn(star);
            pool.Despawn(obj);
        }
        // The count must stay at 1: parked twice, the same object could be handed out to two
        // callers.
        pool.Despawn(obj);
        Assert.Equal(1, pool.ParkedCount(star));

        var again = pool.Spawn(star);
        // Gives a wrongly requested destruction the chance to happen before the object is checked.
        world.Loop.Step(0.1f);
        Assert.Same(obj, again);
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void Despawning_an_object_the_pool_never_handed_out_destroys_it()
    {
        var stranger = new GameObject("stranger");
        // The pool has no prefab to file this object under, so it destroys it instead of parking
        // it.
        pool.Despawn(stranger);
        world.Loop.Step(0.1f);
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void Reset_forgets_the_pools_and_destroys_what_is_parked()
    {
        var obj = pool.Spawn(star);
        pool.Despawn(obj);
        pool.Reset();
        world.Loop.Step(0.1f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, pool.ParkedCount(star));
        // After Reset the prefab can still be spawned, but from a new instance.
        Assert.NotSame(obj, pool.Spawn(star));
    }
}
