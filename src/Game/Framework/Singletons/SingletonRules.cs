/*
 * Keeps the static state in ComponentSingleton in step with the components that wake, are
 * destroyed or are looked up. Awake and OnDestroy maintain the count and the instance, while Get
 * returns a live instance or tries a scene search and then the prefab. That state outlives a
 * world, so Awake and Get check it with IsLive and clear stale entries through Forget.
 */
using Engine.Core;
using Engine.Logging;

namespace Velo.Util;

/// <summary>
/// The singleton rules shared by every singleton base class (components and state machines): the first to
/// wake is the instance, later ones are only counted, lookups fall back to a search and to auto-creation.
/// </summary>
internal static class SingletonRules<T> where T : Component, ISingletonComponent
{
    public static void Awake(T self)
    {
        if (!self.isSingletonObject) return;
        // An instance of a game that has ended (another world) no longer counts.
        if (ComponentSingleton<T>._instance is { } existing && !IsLive(existing, self.World)) Forget();
        ComponentSingleton<T>._GlobalInstanceCount++;
        if (ComponentSingleton<T>._GlobalInstanceCount < 2) ComponentSingleton<T>._instance = self;
        else Log.Info("There is more than one instance of the singleton component " + typeof(T).Name);
        NotifyAwake(ComponentSingleton<T>._instance ?? self);
    }

    public static void OnDestroy(T self)
    {
        if (!self.isSingletonObject) return;
        // Forget may already have zeroed the count while old instances remain, so it must not drop
        // below zero.
        if (ComponentSingleton<T>._GlobalInstanceCount > 0) ComponentSingleton<T>._GlobalInstanceCount--;
        if (ComponentSingleton<T>._GlobalInstanceCount == 0)
        {
            ComponentSingleton<T>._awakeSingletonCalled = false;
            ComponentSingleton<T>._instance = null;
        }
    }

    public static T? Get(bool throwErrorIfNotFound, bool autoCreate)
    {
        var world = World.CurrentOrNull;
        var current = ComponentSingleton<T>._instance;
        if (current is not null && IsLive(current, world)) return current;
        // A destroyed instance is not forgotten here, because the count may still cover others
        // alive. One that is not destroyed but fails IsLive belongs to another world, so
        // everything is reset.
        if (current is not null && !current.IsDestroyed) Forget();

        if (world is not null)
        {
            foreach (var candidate in world.Scene.FindObjectsByType<T>())
            {
                if (!ComponentSingleton<T>._myType.IsInstanceOfType(candidate) || !candidate.isSingletonObject) continue;
                NotifyAwake(candidate);
                // The count is left alone, since it is raised only in Awake.
                ComponentSingleton<T>._instance = candidate;
                return candidate;
            }
        }

        var template = ComponentSingleton<T>._autoCreatePrefab;
        if (template is not null && autoCreate && world is not null)
        {
            // The created object registers itself when it wakes.
            var created = template.Instantiate(world).GetComponent<T>();
            if (created is null) Log.Error("Auto created object does not have component " + typeof(T).Name);
            return created;
        }

        if (throwErrorIfNotFound) Log.Error("No singleton component " + typeof(T).Name + " found in the scene.");
        return null;
    }

    private static void NotifyAwake(T instance)
    {
        if (ComponentSingleton<T>._awakeSingletonCalled) return;
        // Set before sending, so a handler that looks up the instance does not trigger a second
        // message.
        ComponentSingleton<T>._awakeSingletonCalled = true;
        instance.GameObject.SendMessage("AwakeSingleton");
    }

    /// <summary>
    /// With no current world to compare, an instance that is not destroyed counts as live.
    /// </summary>
    private static bool IsLive(T instance, World? world) => !instance.IsDestroyed && (world is null || instance.World == world);

    private static void Forget()
    {
        ComponentSingleton<T>._instance = null;
        ComponentSingleton<T>._GlobalInstanceCount = 0;
        ComponentSingleton<T>._awakeSingletonCalled = false;
    }
}
