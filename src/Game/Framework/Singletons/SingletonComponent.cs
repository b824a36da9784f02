using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Velo.Util;

/// <summary>Bookkeeping of one singleton class: its instance, the class searched for and the live count.</summary>
public static class ComponentSingleton<T> where T : Component
{
    public static T? _instance;
    public static Type _myType = typeof(T);
    public static Prefab? _autoCreatePrefab;
    public static int _GlobalInstanceCount;
    public static bool _awakeSingletonCalled;
}

/// <summary>
/// A component that exists once per class. The first instance to wake is the instance; later ones stay
/// alive but are only counted. Lookups fall back to a search of the loaded objects.
/// </summary>
public abstract class SingletonComponent<T> : Component, ISingletonComponent where T : SingletonComponent<T>
{
    public virtual bool isSingletonObject => true;

    public static T? Instance => GetSingleton(true, true);

    public static bool DoesInstanceExist() => GetSingleton(false, false) is not null;

    public static void ActivateSingletonInstance() => GetSingleton(true, true);

    /// <summary>Sets the packaged object to create when no instance exists.</summary>
    public static void SetSingletonAutoCreate(Prefab? autoCreatePrefab) => ComponentSingleton<T>._autoCreatePrefab = autoCreatePrefab;

    public static void SetSingletonType(Type type) => ComponentSingleton<T>._myType = type;

    protected override void Awake()
    {
        if (!isSingletonObject) return;
        // An instance of a game that has ended (another world) no longer counts.
        if (ComponentSingleton<T>._instance is { } existing && !IsLive(existing, World)) Forget();
        ComponentSingleton<T>._GlobalInstanceCount++;
        if (ComponentSingleton<T>._GlobalInstanceCount < 2) ComponentSingleton<T>._instance = (T)this;
        else Log.Info("There is more than one instance of the singleton component " + typeof(T).Name);
        NotifyAwake(ComponentSingleton<T>._instance ?? (T)this);
    }

    protected override void OnDestroy()
    {
        if (!isSingletonObject) return;
        if (ComponentSingleton<T>._GlobalInstanceCount > 0) ComponentSingleton<T>._GlobalInstanceCount--;
        if (ComponentSingleton<T>._GlobalInstanceCount == 0)
        {
            ComponentSingleton<T>._awakeSingletonCalled = false;
            ComponentSingleton<T>._instance = null;
        }
    }

    private static void NotifyAwake(T instance)
    {
        if (ComponentSingleton<T>._awakeSingletonCalled) return;
        ComponentSingleton<T>._awakeSingletonCalled = true;
        instance.GameObject.SendMessage("AwakeSingleton");
    }

    private static bool IsLive(T instance, World? world) => !instance.IsDestroyed && (world is null || instance.World == world);

    private static void Forget()
    {
        ComponentSingleton<T>._instance = null;
        ComponentSingleton<T>._GlobalInstanceCount = 0;
        ComponentSingleton<T>._awakeSingletonCalled = false;
    }

    private static T? GetSingleton(bool throwErrorIfNotFound, bool autoCreate)
    {
        var world = World.CurrentOrNull;
        var current = ComponentSingleton<T>._instance;
        if (current is not null && IsLive(current, world)) return current;
        if (current is not null && !current.IsDestroyed) Forget();

        if (world is not null)
        {
            foreach (var candidate in world.Scene.FindObjectsByType<T>())
            {
                if (!ComponentSingleton<T>._myType.IsInstanceOfType(candidate) || !candidate.isSingletonObject) continue;
                NotifyAwake(candidate);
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
}
