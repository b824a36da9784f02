using System.Numerics;

namespace Engine.Rendering;

/// <summary>Corners of a rectangle placed by pivot and flip, carried through a transform.</summary>
public static class SpriteGeometry
{
    public static void Corners(Vector2 size, Vector2 pivot, bool flipX, bool flipY, in Matrix4x4 localToWorld, Span<Vector2> corners)
    {
        var quad = default(Quad);
        Corners(size, pivot, flipX, flipY, localToWorld, ref quad);
        corners[0] = quad.P0;
        corners[1] = quad.P1;
        corners[2] = quad.P2;
        corners[3] = quad.P3;
    }

    /// <summary>
    /// Sets the quad's corners: bottom-left, bottom-right, top-right, top-left of the picture. A flip mirrors
    /// the picture around the pivot, so the picture's left edge lands on the right.
    /// </summary>
    public static void Corners(Vector2 size, Vector2 pivot, bool flipX, bool flipY, in Matrix4x4 m, ref Quad quad)
    {
        var left = -pivot.X * size.X;
        var right = left + size.X;
        var bottom = -pivot.Y * size.Y;
        var top = bottom + size.Y;
        if (flipX) (left, right) = (-left, -right);
        if (flipY) (bottom, top) = (-bottom, -top);
        quad.P0 = Transform2(m, left, bottom);
        quad.P1 = Transform2(m, right, bottom);
        quad.P2 = Transform2(m, right, top);
        quad.P3 = Transform2(m, left, top);
    }

    public static Vector2 Transform2(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    public static Bounds BoundsOf(ReadOnlySpan<Vector2> corners, float z)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
    }
}
