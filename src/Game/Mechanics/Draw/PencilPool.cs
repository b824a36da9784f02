using Velo.Pooling;
using Velo.Pools;
using Velo.Services;

namespace VisualFlow.Actions;

/// <summary>
/// The pool the pencil comes from. The game registers its pool at start-up; a level played on its own (tools,
/// tests) has none yet, so the first drawing registers one rather than failing.
/// </summary>
internal static class PencilPool
{
    public static IPoolService Service
    {
        get
        {
            if (ServiceLocator.GetService<IPoolService>() is { } pool) return pool;
            var created = new InternalPoolService();
            ServiceLocator.Register<IPoolService>(created);
            return created;
        }
    }
}
