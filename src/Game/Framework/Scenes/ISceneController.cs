namespace Velo.SceneManagement;

/// <summary>The one controller of a scene, driven by the application context.</summary>
public interface ISceneController
{
    bool IsInitialized { get; }
    bool IsEnter { get; }
    void Initialize(BaseContext context);
    void RequestAssets();
    void Enter();
    void Exit(bool reload);
    void Execute();
    void Focus();
    void Unfocus();
}
