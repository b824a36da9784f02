using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Chainable settings of a tween; each returns the tween itself. Timing (delay, loops) can be set only before
/// the tween first plays and before it is placed in a sequence; callbacks, target, id and link at any time.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve (the default is <see cref="TweenDefaults.Ease"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start values are read when it is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 for ever) of the given type.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>
    /// With <paramref name="unscaled"/> the tween advances by the unscaled frame time and so keeps playing
    /// while the time scale is 0; otherwise (the default) by the scaled frame time. Ignored inside a sequence,
    /// which decides for its tweens.
    /// </summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Sets the object the tween is said to animate, matched by reference when killing.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets an identifier matched with Equals when killing (a string, an owner object, ...).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>
    /// Binds the tween to a scene object: killing by that object kills it, and once the object is destroyed
    /// the tween is killed (without completing) at its next frame.
    /// </summary>
    public static T SetLink<T>(this T tween, GameObject? owner) where T : Tween
    {
        tween.Link = owner;
        return tween;
    }

    /// <summary>Adds a callback run after every update of the tween (after the new value is written).</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate += callback;
        return tween;
    }

    /// <summary>Adds a callback run when the tween reaches its end (also when killed with complete).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback;
        return tween;
    }

    /// <summary>Adds a callback run when the tween ends its life: killed, or completed (after OnComplete).</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill += callback;
        return tween;
    }
}
