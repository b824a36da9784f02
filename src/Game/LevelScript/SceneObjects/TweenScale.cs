using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Tweening;
using VisualFlow.Actions;

namespace VisualFlow;

/// <summary>
/// Scales an object from a start to an end scale over time. Leaving the level does not stop the tween:
/// the object still reaches its end scale, and the action completes.
/// </summary>
public class TweenScale : VisualAction
{
    [Engine.Assets.RequiredReference]
    public Transform? target;
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;
    public Ease ease = Ease.Linear;
    public float duration = 0.1f;
    public bool setStartValueOnInit;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (setStartValueOnInit && target is not null) target.LocalScale = startScale;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var t = target ?? throw new InvalidOperationException($"TweenScale '{GameObject.Path}' has no target.");
        t.LocalScale = startScale;
        var tween = t.TweenLocalScale(endScale, duration).SetEase(ease);
        try
        {
            await tween.AwaitCompletion(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Tween scale canceled");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
