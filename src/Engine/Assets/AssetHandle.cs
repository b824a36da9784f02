using Engine.Logging;

namespace Engine.Assets;

public enum AssetStatus { None, Succeeded, Failed }

/// <summary>
/// One asynchronous load by key. It completes on the main thread, in the update phase of the frame after
/// the load was asked for: <see cref="Status"/> turns Succeeded or Failed, <see cref="Completed"/> is
/// raised and <see cref="Task"/> completes with <see cref="Result"/> (null on failure; the task never
/// faults). Release it once when the loaded object is no longer needed.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly TaskCompletionSource<T?> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly AssetDatabase database;
    private Action<AssetHandle<T>>? completed;
    private bool holdsCache;

    internal AssetHandle(AssetDatabase database, string key)
    {
        this.database = database;
        Key = key;
    }

    public string Key { get; }
    public AssetStatus Status { get; private set; }
    public T? Result { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    public bool IsDone => Status != AssetStatus.None;

    /// <summary>True once <see cref="Release"/> has been called.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Completes with <see cref="Result"/> when the load is done; null when it failed.</summary>
    public Task<T?> Task => completion.Task;

    /// <summary>Raised on the main thread when the load is done. A handler added afterwards is called at once.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Lets go of the loaded object: the database forgets it when no handle holds it. Only the first call counts.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        var held = Result as Prefab;
        Result = null;
        if (!holdsCache) return;
        holdsCache = false;
        database.Drop(Key, held);
    }

    internal void Succeed(T result, bool holding)
    {
        holdsCache = holding;
        Result = result;
        Status = AssetStatus.Succeeded;
        Finish();
    }

    internal void Fail(string error)
    {
        Error = error;
        Status = AssetStatus.Failed;
        Finish();
    }

    private void Finish()
    {
        var handlers = completed;
        completed = null;
        if (handlers is not null)
            foreach (var handler in handlers.GetInvocationList()) Notify((Action<AssetHandle<T>>)handler);
        completion.TrySetResult(Result);
    }

    private void Notify(Action<AssetHandle<T>> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, $"A completion handler of the load of '{Key}' failed."); }
    }

    public override string ToString() => $"{Key} ({Status})";
}
