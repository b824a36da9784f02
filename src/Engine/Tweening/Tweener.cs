using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value from its start value (read when the tween starts, after its delay) to an end value,
/// along an easing curve (<see cref="TweenDefaults.Ease"/> unless set).
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float duration) : base(duration) => Ease = TweenDefaults.Ease;

    public Ease Ease { get; internal set; }

    private protected sealed override void Render(bool first, long prevLoop, double prevU, long loop, double u)
    {
        var ratio = duration <= 0f ? 1f : (float)(u / duration);
        Apply(Easing.Evaluate(Ease, ratio));
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/> (0 = start value, 1 = end value).</summary>
    private protected abstract void Apply(float k);
}

internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Apply(float k) => setter(start + (end - start) * k);
}

internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private Vector3 start;

    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Apply(float k) => setter(start + (end - start) * k);
}

/// <summary>
/// Moves along straight segments: from the position at the start of the tween through every point in order,
/// at constant speed (the duration is spread over the path length). Eased progress outside [0, 1] (Back,
/// Elastic) is clamped to the path's ends.
/// </summary>
internal sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] points; // [0] is the start position, read when the tween starts
    private readonly float[] lengths;  // cumulative length up to each point
    private float total;

    public PathTweener(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> path, float duration, int resolution) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(path));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "The path resolution must be at least 1.");
        this.getter = getter;
        this.setter = setter;
        Resolution = resolution;
        points = new Vector3[path.Count + 1];
        for (var i = 0; i < path.Count; i++) points[i + 1] = path[i];
        lengths = new float[points.Length];
    }

    /// <summary>Accepted for curved paths; straight segments need no subdivision.</summary>
    public int Resolution { get; }

    private protected override void OnStart()
    {
        points[0] = getter();
        total = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
            lengths[i] = total;
        }
    }

    private protected override void Apply(float k)
    {
        if (!(total > 0f))
        {
            setter(k >= 1f ? points[^1] : points[0]);
            return;
        }
        var d = Math.Clamp(k, 0f, 1f) * total;
        // Segments are few; a linear scan from the start keeps it simple and allocation free.
        var i = 1;
        while (i < points.Length - 1 && lengths[i] < d) i++;
        var segment = lengths[i] - lengths[i - 1];
        var f = segment > 0f ? (d - lengths[i - 1]) / segment : 1f;
        setter(k >= 1f ? points[^1] : Vector3.Lerp(points[i - 1], points[i], f));
    }
}
