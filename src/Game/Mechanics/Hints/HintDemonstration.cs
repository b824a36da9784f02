using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// A hint sprite that shows the player the gesture of one step: it travels, fades out and starts again until
/// the hinted action is done. The sprite steps aside while a finger is on the screen so it never covers the
/// player's own attempt.
/// </summary>
public abstract class HintDemonstration : VisualAction
{
    /// <summary>Straight segments need no subdivision; the value is kept for paths that curve.</summary>
    private const int PathResolution = 10;

    [Engine.Assets.RequiredReference]
    public VisualAction? hintedAction;
    [Engine.Assets.RequiredReference]
    public SpriteRenderer? renderer;
    public float moveDuration;
    public float fadeDuration;

    private readonly Action<Finger> hideWhileTouching;
    private readonly Action<Finger> showAfterTouch;
    private FingerSubscription? fingers;

    protected HintDemonstration()
    {
        hideWhileTouching = _ => SetVisible(false);
        showAfterTouch = _ => SetVisible(HasSomethingToShow);
    }

    /// <summary>Whether the step this hint demonstrates is done.</summary>
    public bool HintedActionComplete => hintedAction is { Completed: true };

    /// <summary>False when there is no path to travel: the hint then shows nothing.</summary>
    protected abstract bool HasSomethingToShow { get; }

    /// <summary>Where the sprite appears at the start of every loop.</summary>
    protected abstract Vector3 StartPoint { get; }

    /// <summary>The move of one loop, from <see cref="StartPoint"/> on.</summary>
    protected abstract Tween BuildMove(Engine.Core.Transform node, float seconds, int resolution);

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        SetVisible(false);
    }

    protected override async Task OnEnter(CancellationToken cancellationToken)
    {
        await base.OnEnter(cancellationToken);
        // Added after the run starts: a finger already down does not hide the sprite, only a new one does.
        fingers?.Dispose();
        fingers = TouchInput.Of(World).Subscribe(down: hideWhileTouching, up: showAfterTouch);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            var hinted = hintedAction ?? throw Missing(nameof(hintedAction));
            var sprite = renderer ?? throw Missing(nameof(renderer));
            if (cancellationToken.IsCancellationRequested) return;
            if (HasSomethingToShow) StartDemonstration(sprite);
            await Frame.WaitUntil(() => hinted.Completed, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The level stopped or was left: the hint simply goes away.
        }
        finally
        {
            fingers?.Dispose();
            fingers = null;
            SetVisible(false);
            World.Tweens.Kill(GameObject, complete: false);
        }
    }

    private void StartDemonstration(SpriteRenderer sprite)
    {
        var node = sprite.Transform;
        var from = StartPoint;
        var move = BuildMove(node, moveDuration, PathResolution);
        sprite.Enabled = true;
        node.Position = from;
        sprite.Color = Color.White;

        // Every loop rewinds both tweens to their start values: back at the start point, fully opaque.
        Tween.Sequence()
            .Append(move)
            .Append(Tween.To(() => sprite.Alpha, a => sprite.Alpha = a, 0f, fadeDuration).SetTarget(sprite))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(GameObject);
    }

    private void SetVisible(bool visible)
    {
        if (renderer is not null) renderer.Enabled = visible;
    }

    private InvalidOperationException Missing(string member) =>
        new($"{GetType().Name} '{GameObject.Path}' has no {member}.");
}
