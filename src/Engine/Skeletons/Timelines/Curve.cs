namespace Engine.Skeletons;

/// <summary>How a key eases into the next one.</summary>
public enum CurveType { Linear, Stepped, Bezier }

/// <summary>
/// The easing of one key towards the next: linear, stepped (hold the key's value until the next key) or a
/// cubic bezier from (0, 0) to (1, 1) through the control points (X1, Y1) and (X2, Y2), where x is the
/// fraction of the time between the keys and y the fraction of the change in value.
/// </summary>
public readonly record struct Curve(CurveType Type, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly Curve Linear = new(CurveType.Linear);
    public static readonly Curve Stepped = new(CurveType.Stepped);

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveType.Bezier, x1, y1, x2, y2);

    /// <summary>The fraction of the change reached at <paramref name="t"/>, the fraction of time from 0 to 1.</summary>
    public float Ease(float t)
    {
        switch (Type)
        {
            case CurveType.Stepped:
                return t >= 1f ? 1f : 0f;
            case CurveType.Bezier:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return BezierAxis(SolveParameter(t), Y1, Y2);
            default:
                return t;
        }
    }

    // The control x values lie in [0, 1], so x(s) rises monotonically and has one root for each t.
    private float SolveParameter(float t)
    {
        var s = t;
        for (var i = 0; i < 8; i++)
        {
            var error = BezierAxis(s, X1, X2) - t;
            if (MathF.Abs(error) < 1e-6f) return s;
            var slope = BezierSlope(s, X1, X2);
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= error / slope;
            if (s < 0f || s > 1f) break;
        }

        // Newton lost its footing on a flat stretch: bisection always converges.
        float low = 0f, high = 1f;
        s = t;
        for (var i = 0; i < 40; i++)
        {
            var x = BezierAxis(s, X1, X2);
            if (MathF.Abs(x - t) < 1e-6f) break;
            if (x < t) low = s; else high = s;
            s = (low + high) * 0.5f;
        }
        return s;
    }

    private static float BezierAxis(float s, float c1, float c2)
    {
        var inv = 1f - s;
        return 3f * inv * inv * s * c1 + 3f * inv * s * s * c2 + s * s * s;
    }

    private static float BezierSlope(float s, float c1, float c2)
    {
        var inv = 1f - s;
        return 3f * inv * inv * c1 + 6f * inv * s * (c2 - c1) + 3f * s * s * (1f - c2);
    }
}
