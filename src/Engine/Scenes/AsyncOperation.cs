namespace Engine.Scenes;

/// <summary>Work the engine does over several frames that callers poll once a frame: its progress and whether it is done.</summary>
public class AsyncOperation
{
    /// <summary>0 to 1; a scene load stops at 0.9 while its activation is held back.</summary>
    public float Progress { get; protected set; }

    public bool IsDone { get; protected set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    protected void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        handlers?.Invoke(this);
    }

    internal static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Finish();
        return op;
    }
}

/// <summary>
/// A scene being loaded. Progress climbs to 0.9 while the packaged scene is read; with
/// <see cref="AllowSceneActivation"/> false it holds there, and once it is true the old scene goes, the
/// new one is built and the operation is done.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Why the load failed (the scene is then left as it was), or null.</summary>
    public string? Error { get; private set; }

    internal void Report(float progress) => Progress = progress;

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }

    internal void Complete() => Finish();
}
