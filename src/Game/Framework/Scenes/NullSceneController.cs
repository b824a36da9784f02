using System.Collections;

namespace Velo.SceneManagement;

/// <summary>Stands in for a scene without a controller: does nothing and is never initialised or entered.</summary>
public sealed class NullSceneController : ISceneController
{
    public bool IsInitialized => false;
    public bool IsEnter => false;
    public void Initialize(BaseContext context) { }
    public void RequestAssets() { }
    public void Enter() { }
    public void Exit(bool reload) { }
    public void Execute() { }
    public void Focus() { }
    public void Unfocus() { }

    public IEnumerator AssetPreloadCoroutine()
    {
        yield break;
    }

    public void InitializeUI() { }
}
