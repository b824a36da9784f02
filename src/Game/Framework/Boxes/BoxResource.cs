using Engine;
using Engine.Core;
using Engine.Logging;

namespace Games;

/// <summary>Builds a message box from its resource the first time it is needed; later messages reuse the same box.</summary>
internal static class BoxResource
{
    public static T? Setup<T>(ref T? instance, string path) where T : BaseBox
    {
        var world = World.Current;
        if (instance is null || instance.IsDestroyed || instance.World != world)
        {
            instance = null;
            var prefab = world.Assets.Load(path);
            if (prefab is null) return null;
            instance = prefab.Instantiate(world).GetComponent<T>();
            if (instance is null)
            {
                Log.Error($"The resource '{path}' has no {typeof(T).Name}");
                return null;
            }
        }
        instance.GameObject.SetActive(true);
        return instance;
    }
}
