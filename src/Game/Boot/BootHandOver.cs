using Engine.Core;
using Velo.SceneManagement;

namespace Games;

/// <summary>
/// Leaves the boot scene for the next one once the boot context is up and the scene has been shown for
/// <see cref="holdSeconds"/>: the change plays the boot scene's exit transition and loading screen.
/// </summary>
public sealed class BootHandOver : Component
{
    public BootScene? scene;

    /// <summary>Controller class of the scene to go on to, as content names a component.</summary>
    public string? nextScene;

    /// <summary>How long the entered boot scene stays on screen, in game seconds.</summary>
    public float holdSeconds = 1f;

    private TypeName nextName;
    private float shown;
    private bool handedOver;

    public bool HandedOver => handedOver;

    protected override void Update()
    {
        if (handedOver || scene is not { IsEnter: true, Context: { IsInitialized: true } context }) return;
        shown += World.Time.DeltaTime;
        if (shown < holdSeconds) return;
        handedOver = true;
        if (nextName.Resolve(nextScene, null, "The boot scene's next scene") is { } next) context.LoadSceneTypeAsync(next);
    }
}
