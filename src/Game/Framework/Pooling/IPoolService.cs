using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Velo.Services;

namespace Velo.Pools;

/// <summary>Live instances of packaged templates, parked and handed out again instead of rebuilt.</summary>
public interface IPoolService : IService
{
    /// <summary>Creates parked instances of a template ahead of use.</summary>
    void Preload(Prefab template, int amount);

    /// <summary>A live instance at that world position and rotation, reusing a parked one when there is one.</summary>
    GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation);

    GameObject Spawn(Prefab template);

    T? Spawn<T>(Prefab template, Vector3 position, Quaternion rotation) where T : class;

    T? Spawn<T>(Prefab template) where T : class;

    /// <summary>Parks an instance the pool handed out; anything else is destroyed.</summary>
    void Despawn(GameObject instance);

    /// <summary>Forgets every pool and destroys what is parked.</summary>
    void Reset();
}
