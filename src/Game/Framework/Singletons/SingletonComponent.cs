using Engine.Assets;
using Engine.Core;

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

    public static T? Instance => SingletonRules<T>.Get(true, true);

    public static bool DoesInstanceExist() => SingletonRules<T>.Get(false, false) is not null;

    public static void ActivateSingletonInstance() => SingletonRules<T>.Get(true, true);

    /// <summary>Sets the packaged object to create when no instance exists.</summary>
    public static void SetSingletonAutoCreate(Prefab? autoCreatePrefab) => ComponentSingleton<T>._autoCreatePrefab = autoCreatePrefab;

    public static void SetSingletonType(Type type) => ComponentSingleton<T>._myType = type;

    protected override void Awake() => SingletonRules<T>.Awake((T)this);

    protected override void OnDestroy() => SingletonRules<T>.OnDestroy((T)this);
}
