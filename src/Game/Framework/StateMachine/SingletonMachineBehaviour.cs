using Engine.Assets;
using Velo.Util;

namespace Velo.StateMachine;

/// <summary>A state machine that exists once per class, by the same rules as the singleton components.</summary>
public abstract class SingletonMachineBehaviour<T> : MachineBehaviour, ISingletonComponent where T : SingletonMachineBehaviour<T>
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
