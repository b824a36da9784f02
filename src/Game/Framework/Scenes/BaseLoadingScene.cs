using Engine.Core;
using Engine.Scenes;

namespace Velo.SceneManagement;

/// <summary>The screen shown while one scene is left and the next is loaded; it survives the change it covers.</summary>
public abstract class BaseLoadingScene : Component
{
    protected override void Awake() => SceneManager.Of(World).DontDestroyOnLoad(GameObject);

    public virtual void StartLoading(BaseContext context) { }

    public virtual void EndLoading() { }

    /// <param name="percentage">0.05 to 0.5 while the scene loads, 0.5 to 1 while its assets are preloaded.</param>
    public abstract void LoadingProgress(float percentage);
}

/// <summary>A loading screen that shows nothing and goes back to the pool when loading ends.</summary>
public sealed class NullLoadingScene : BaseLoadingScene
{
    public override void LoadingProgress(float percentage) { }

    public override void EndLoading() => PoolAccess.Despawn(GameObject);
}
