using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Core;
using Velo.Pools;
using Velo.Services;

namespace Velo.SceneManagement;

/// <summary>
/// The object pool as the framework uses it: the registered pool service, or, in a world that registered
/// none (a tool, a test of one screen), plain instantiation and destruction.
/// </summary>
internal static class PoolAccess
{
    public static T? Spawn<T>(Prefab template) where T : class =>
        ServiceLocator.GetService<IPoolService>() is { } pool ? pool.Spawn<T>(template) : template.Instantiate(World.Current).GetComponent<T>();

    public static T? Spawn<T>(Prefab template, Vector3 position, Quaternion rotation) where T : class =>
        ServiceLocator.GetService<IPoolService>() is { } pool
            ? pool.Spawn<T>(template, position, rotation)
            : template.Instantiate(World.Current, position, rotation).GetComponent<T>();

    public static GameObject Spawn(Prefab template) =>
        ServiceLocator.GetService<IPoolService>() is { } pool ? pool.Spawn(template) : template.Instantiate(World.Current);

    public static void Preload(Prefab template, int amount) => ServiceLocator.GetService<IPoolService>()?.Preload(template, amount);

    public static void Despawn(GameObject obj)
    {
        if (ServiceLocator.GetService<IPoolService>() is { } pool) pool.Despawn(obj);
        else if (!obj.IsDestroyed) GameObject.Destroy(obj);
    }
}
