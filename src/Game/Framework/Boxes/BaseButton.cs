/*
 * Swells and restores its own transform's scale on a press, raising completedAnimCallback at the
 * end; isAnimRun blocks further presses until then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Games;

/// <summary>A press animation for buttons: a quick swell and back; presses during it are ignored.</summary>
public sealed class BaseButton : Component
{
    public DataEvent completedAnimCallback = new();
    public float percentScale = 110f;
    public bool isSound = true;

    private bool isAnimRun;

    public bool IsAnimating => isAnimRun;

    [DataCallable]
    public void ButtonClick()
    {
        if (isAnimRun) return;
        isAnimRun = true;
        // Read only while no swell is running, so a half-swollen scale is not taken for the
        // resting one.
        var rest = Transform.LocalScale;
        // With percentScale 110, a resting X of 1 swells to 1 * 110 / 100 = 1.1.
        var pressed = new Vector3(rest.X * percentScale / 100f, rest.Y * percentScale / 100f, 0f);
        Tween.Sequence()
            .Append(Transform.TweenLocalScale(pressed, 0.05f))
            .Append(Transform.TweenLocalScale(rest, 0.05f))
            .AppendCallback(() =>
            {
                // Cleared first, so a listener may call ButtonClick again.
                isAnimRun = false;
                completedAnimCallback.Invoke();
            })
            .SetLink(GameObject);
    }
}
