using Velo.UI;

namespace Games;

/// <summary>The boot scene's interface root; its pictures are all in the scene's data.</summary>
public sealed class BootPresenter : BaseScenePresenter<BootScene> { }
