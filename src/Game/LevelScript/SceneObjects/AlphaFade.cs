using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// Fades something's opacity from where it is now to <see cref="endAlpha"/>. Leaving the level does not cut
/// a fade short: the run lasts until the fade has finished.
/// </summary>
public abstract class AlphaFade : VisualAction
{
    /// <summary>Kept with the level data; every fade starts from the current opacity instead.</summary>
    public float startAlpha;
    public float endAlpha;
    public Ease ease = Ease.Linear;
    public float duration = 1f;

    protected abstract Tweener StartFade();

    protected override Task OnExecuting(CancellationToken cancellationToken) =>
        StartFade().SetEase(ease).AwaitCompletion();

    protected InvalidOperationException MissingTarget() => new($"{GetType().Name} '{GameObject.Path}' has no target.");
}
