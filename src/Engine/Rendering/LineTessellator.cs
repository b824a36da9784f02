using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns a polyline into one quad per segment. Neighbouring quads share their edge (a mitred join, its
/// length capped), so the line has no gaps at bends; width and colour are interpolated by length.
/// </summary>
public sealed class LineTessellator
{
    private const float MaxMiter = 2f;

    private Vector2[] points = new Vector2[16];
    private Vector2[] left = new Vector2[16];
    private Vector2[] right = new Vector2[16];
    private Color[] colors = new Color[16];

    /// <summary>The buffer to fill with the line's points (at least <paramref name="count"/> long).</summary>
    public Vector2[] Points(int count)
    {
        if (points.Length < count)
        {
            var size = Math.Max(count, points.Length * 2);
            Array.Resize(ref points, size);
            left = new Vector2[size];
            right = new Vector2[size];
            colors = new Color[size];
        }
        return points;
    }

    public void Build(int count, float startWidth, float endWidth, Color startColor, Color endColor)
    {
        var total = 0f;
        for (var i = 1; i < count; i++) total += Vector2.Distance(points[i - 1], points[i]);

        var along = 0f;
        for (var i = 0; i < count; i++)
        {
            if (i > 0) along += Vector2.Distance(points[i - 1], points[i]);
            var t = total > 0f ? along / total : (count > 1 ? i / (float)(count - 1) : 0f);
            var half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            colors[i] = Color.Lerp(startColor, endColor, t);

            var normal = JoinNormal(i, count, out var scale);
            left[i] = points[i] + normal * (half * scale);
            right[i] = points[i] - normal * (half * scale);
        }
    }

    /// <summary>Sets the quad of the segment from point i to point i + 1.</summary>
    public void Segment(int i, ref Quad quad)
    {
        quad.P0 = right[i];
        quad.P1 = right[i + 1];
        quad.P2 = left[i + 1];
        quad.P3 = left[i];
        quad.C0 = quad.C3 = colors[i];
        quad.C1 = quad.C2 = colors[i + 1];
    }

    public Vector2 LeftEdge(int i) => left[i];
    public Vector2 RightEdge(int i) => right[i];

    private Vector2 JoinNormal(int i, int count, out float scale)
    {
        scale = 1f;
        var before = i > 0 ? Direction(points[i - 1], points[i]) : Vector2.Zero;
        var after = i < count - 1 ? Direction(points[i], points[i + 1]) : Vector2.Zero;
        if (before == Vector2.Zero) before = after;
        if (after == Vector2.Zero) after = before;
        if (before == Vector2.Zero) return new Vector2(0f, 1f);

        var segmentNormal = Perpendicular(after);
        var sum = before + after;
        if (sum.LengthSquared() < 1e-8f) return segmentNormal; // the line turns straight back
        var miter = Perpendicular(Vector2.Normalize(sum));
        var cos = Vector2.Dot(miter, segmentNormal);
        scale = cos > 1f / MaxMiter ? 1f / cos : MaxMiter;
        return miter;
    }

    private static Vector2 Direction(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);
}
