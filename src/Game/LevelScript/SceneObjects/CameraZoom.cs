using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tweening;
using VisualFlow.Actions;

/// <summary>
/// Zooms the camera to show <see cref="zoomValue"/> world units and pans it to <see cref="EndPos"/>, both over
/// <see cref="duration"/>. Once a pan has finished the action counts as done for good: later runs start the
/// tweens again but complete at their first poll.
/// </summary>
public class CameraZoom : VisualAction
{
    public CameraFit? cameraFit;
    public float zoomValue;
    public float duration = 2f;
    [Engine.Assets.RequiredReference]
    public Transform? EndPos;

    [Engine.Assets.NotInContent]
    public bool IsCompete;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var target = EndPos ?? throw new InvalidOperationException($"CameraZoom '{GameObject.Path}' has no EndPos.");
        var fit = cameraFit ??= Graphics.Of(World).MainCamera?.GetComponent<CameraFit>()
            ?? throw new InvalidOperationException($"CameraZoom '{GameObject.Path}': the main camera has no CameraFit to zoom.");

        Tween.To(() => fit.UnitsSize, v => fit.UnitsSize = v, zoomValue, duration)
            .SetTarget(fit)
            .OnUpdate(fit.ComputeResolution);
        fit.Transform.TweenPosition(target.Position, duration)
            .OnComplete(() => IsCompete = true);

        await Frame.WaitUntil(() => IsCompete, cancellationToken);
    }
}
