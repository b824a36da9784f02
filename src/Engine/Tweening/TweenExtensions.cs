using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of transforms and alpha targets, created on <see cref="World.Current"/>'s tween runner. Each tween's
/// target is the object it animates, so <c>world.Tweens.Kill(transform)</c> stops it. Start values are read
/// when the tween starts (its first frame after the delay).
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new Vector3Tweener(() => transform.Position, v => transform.Position = v, end, duration)).SetTarget(transform);
    }

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener TweenLocalPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new Vector3Tweener(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration)).SetTarget(transform);
    }

    /// <summary>Moves only the local vertical position to <paramref name="endY"/>; X and Z are left as they are.</summary>
    public static Tweener TweenLocalPositionY(this Transform transform, float endY, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new FloatTweener(() => transform.LocalPosition.Y, y =>
        {
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }, endY, duration)).SetTarget(transform);
    }

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener TweenLocalScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new Vector3Tweener(() => transform.LocalScale, v => transform.LocalScale = v, end, duration)).SetTarget(transform);
    }

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tweener TweenLocalScale(this Transform transform, float end, float duration) =>
        transform.TweenLocalScale(new Vector3(end), duration);

    /// <summary>
    /// Moves the world position along straight segments from where the object is when the tween starts
    /// through every point of <paramref name="path"/> in order, at constant speed (full 3D).
    /// <paramref name="resolution"/> is the subdivision of curved paths; straight segments need none.
    /// </summary>
    public static Tweener TweenPath(this Transform transform, IReadOnlyList<Vector3> path, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new PathTweener(() => transform.Position, v => transform.Position = v, path, duration, resolution)).SetTarget(transform);
    }

    /// <summary>As <see cref="TweenPath"/>, with the points in the parent's space (local position).</summary>
    public static Tweener TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> path, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Register(new PathTweener(() => transform.LocalPosition, v => transform.LocalPosition = v, path, duration, resolution)).SetTarget(transform);
    }

    /// <summary>Fades the alpha to <paramref name="end"/>.</summary>
    public static Tweener TweenAlpha(this IAlphaTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Register(new FloatTweener(() => target.Alpha, a => target.Alpha = a, end, duration)).SetTarget(target);
    }
}
