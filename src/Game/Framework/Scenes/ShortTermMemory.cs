namespace Velo.SceneManagement;

/// <summary>Carries one memory per type from a scene to the next (the level to open, a reward to show).</summary>
public sealed class ShortTermMemory
{
    private readonly Dictionary<Type, ISceneMemory> _memoryLookup = new();

    /// <summary>Stores the memory under T, replacing an earlier one.</summary>
    public void Remember<T>(T memory) where T : ISceneMemory => _memoryLookup[typeof(T)] = memory;

    public bool HasMemory<T>() where T : ISceneMemory => _memoryLookup.ContainsKey(typeof(T));

    public T? RetrieveMemory<T>() where T : class, ISceneMemory => _memoryLookup.GetValueOrDefault(typeof(T)) as T;

    public bool RetrieveMemory<T>(out T? memory) where T : class, ISceneMemory
    {
        memory = RetrieveMemory<T>();
        return memory is not null;
    }

    /// <returns>True when there was a memory to forget.</returns>
    public bool Forget<T>() where T : ISceneMemory => _memoryLookup.Remove(typeof(T));

    public bool CheckAndForget<T>() where T : ISceneMemory => Forget<T>();
}
