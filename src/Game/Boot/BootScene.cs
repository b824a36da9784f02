using Velo.SceneManagement;

namespace Games;

/// <summary>The boot scene's controller: it needs nothing preloaded, and entering it is the framework's own entry.</summary>
public sealed class BootScene : BaseSceneController<GameContext, BootPresenter>
{
    public override void RequestAssets() { }
}
