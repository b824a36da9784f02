/*
 * Checks which instance a singleton component class hands out as objects wake, are destroyed or
 * belong to a world that has ended, and how the service locator handles repeated and unknown
 * services. Both keep static state that outlives a test. For that reason each singleton test has
 * its own component class, and what a test changes statically must not disturb the others.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Services;
using Velo.Util;

namespace Game.Tests.Framework.Singletons;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which keeps classes that share the
/// static service registry apart.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class SingletonComponentTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public SingletonComponentTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    // Each test uses its own singleton class: the bookkeeping is static per class.
    private sealed class Director : SingletonComponent<Director>
    {
        public int Notified;
        /// <summary>
        /// No override ties this to the base class: it is private and has no caller here, yet the
        /// count rises. It is found by its name, so renaming it would stop the call.
        /// </summary>
        private void AwakeSingleton() => Notified++;
    }

    private sealed class Lonely : SingletonComponent<Lonely>
    {
    }

    private sealed class Found : SingletonComponent<Found>
    {
    }

    private sealed class PerGame : SingletonComponent<PerGame>
    {
    }

    [Fact]
    public void The_instance_of_a_game_that_ended_gives_way_to_the_new_game_s()
    {
        PerGame old;
        // The using statement disposes this world right after the component is added, while the
        // test still holds the old instance. The stale one must not be handed out for the new
        // world.
        using (var ended = new World(log))
            old = new GameObject("old", ended).AddComponent<PerGame>();

        var fresh = new GameObject("fresh", world).AddComponent<PerGame>();
        Assert.NotSame(old, PerGame.Instance);
        Assert.Same(fresh, PerGame.Instance);
    }

    [Fact]
    public void The_first_to_wake_is_the_instance_and_the_next_lookup_finds_the_survivor()
    {
        var first = new GameObject("first").AddComponent<Director>();
        var second = new GameObject("second").AddComponent<Director>();
        // The first to wake keeps the role. The second is not notified and is only reported in the
        // log, but it stays alive.
        Assert.Same(first, Director.Instance);
        Assert.Equal(1, first.Notified);
        Assert.Equal(0, second.Notified);
        Assert.True(log.Contains(LogLevel.Info, "more than one instance of the singleton component Director"));

        GameObject.Destroy(first.GameObject);
        // The destroyed object is gone after this frame. The count is then 1, and the next lookup
        // moves on to the second component.
        world.Loop.Step(0.1f);
        Assert.Equal(1, ComponentSingleton<Director>._GlobalInstanceCount);
        Assert.Same(second, Director.Instance);
    }

    [Fact]
    public void Asking_whether_an_absent_singleton_exists_logs_nothing_but_instance_does()
    {
        // This has to come before Instance is read, because that logs an error and the log must
        // still be empty here.
        Assert.False(Lonely.DoesInstanceExist());
        Assert.Empty(log.Entries);
        Assert.Null(Lonely.Instance);
        Assert.True(log.Contains(LogLevel.Error, "No singleton component Lonely found in the scene."));
    }

    [Fact]
    public void A_lookup_finds_an_instance_by_search_and_auto_creation_without_the_component_is_reported()
    {
        var holder = new GameObject("holder");
        // Made inactive before the component is added, so the component does not wake. Lookups
        // give null until the holder is active.
        holder.SetActive(false);
        var found = holder.AddComponent<Found>();
        Assert.Null(Found.Instance);
        holder.SetActive(true);
        Assert.Same(found, Found.Instance);

        GameObject.DestroyImmediate(holder);
        // The prefab has a name but no Found component, so creating it cannot supply an instance:
        // the lookup gives null and logs why.
        Found.SetSingletonAutoCreate(Engine.Assets.Prefab.Parse("root: { name: empty }", "empty.yaml"));
        Assert.Null(Found.Instance);
        Assert.True(log.Contains(LogLevel.Error, "Auto created object does not have component Found"));
        // The setting is static, so it is cleared before the test ends.
        Found.SetSingletonAutoCreate(null);
    }

    private interface IClock : IService { }
    private sealed class Clock : IClock { }

    [Fact]
    public void A_second_registration_replaces_the_first_and_unknown_services_are_null()
    {
        var a = new Clock();
        var b = new Clock();
        ServiceLocator.Register<IClock>(a);
        // Registering the same service type again is allowed and the last one wins; a type that
        // was never registered gives null instead of throwing.
        ServiceLocator.Register<IClock>(b);
        Assert.Same(b, ServiceLocator.GetService<IClock>());
        Assert.Null(ServiceLocator.GetService<IDisposable>());
    }
}
