using Engine.Scenes;

namespace Velo.SceneManagement;

/// <summary>
/// A scene load as the loading screen sees it: the engine's progress shifted by 0.1, so that the bar has
/// moved as soon as loading starts.
/// </summary>
public sealed class LoadingSceneOperation
{
    private readonly AsyncOperation? operation;

    public LoadingSceneOperation(AsyncOperation? operation) => this.operation = operation;

    /// <summary>Wraps no load: 0.1 and done, so nothing waits on it.</summary>
    public static LoadingSceneOperation NullOperation { get; } = new(null);

    public float Progress => (operation?.Progress ?? 0f) + 0.1f;

    public bool IsDone => operation?.IsDone ?? true;
}
