using Engine.Core;
using Engine.Tweening;

namespace Games;

/// <summary>A pop-in for interface elements: from half size to full with a little overshoot, whatever the time scale.</summary>
public sealed class ScaleGraphic : Component
{
    public const float Seconds = 0.3f;

    protected override void Start()
    {
        Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        Transform.TweenLocalScale(1f, Seconds).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
    }

    protected override void OnDestroy() => World.Tweens.Kill(Transform);
}
