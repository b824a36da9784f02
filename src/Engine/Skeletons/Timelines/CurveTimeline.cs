namespace Engine.Skeletons;

/// <summary>A timeline of numeric keys (one or more values per key) eased by each key's curve.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly float[] values;
    private readonly Curve[] curves;
    private readonly int components;

    private protected CurveTimeline(float[] times, float[] values, Curve[] curves, int components) : base(times)
    {
        if (values.Length != times.Length * components || curves.Length != times.Length)
            throw new ArgumentException("Every key needs its values and its curve.");
        this.values = values;
        this.curves = curves;
        this.components = components;
    }

    public Curve CurveOf(int key) => curves[key];

    /// <summary>
    /// The value of <paramref name="component"/> at <paramref name="time"/>: the first key's value before it,
    /// the last key's after it, and the eased value between two keys.
    /// </summary>
    public float Sample(float time, int component = 0)
    {
        var key = KeyAt(time);
        if (key < 0) return values[component];
        var times = Times;
        if (key == times.Length - 1) return values[key * components + component];
        var from = values[key * components + component];
        var to = values[(key + 1) * components + component];
        var span = times[key + 1] - times[key];
        var t = span <= 0f ? 1f : (time - times[key]) / span;
        return from + (to - from) * curves[key].Ease(t);
    }
}
