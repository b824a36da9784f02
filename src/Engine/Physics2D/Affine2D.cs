using System.Numerics;

namespace Engine.Physics2D;

/// <summary>The x-y part of a transform's local-to-world matrix: p' = p.x * X + p.y * Y + T.</summary>
internal readonly struct Affine2D
{
    public readonly Vector2 X;
    public readonly Vector2 Y;
    public readonly Vector2 T;

    private Affine2D(Vector2 x, Vector2 y, Vector2 t)
    {
        X = x;
        Y = y;
        T = t;
    }

    public static Affine2D FromMatrix(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    public Vector2 Apply(Vector2 local) => local.X * X + local.Y * Y + T;

    /// <summary>Maps a world point back to local space; false when the mapping is flat (a zero scale).</summary>
    public bool TryInverse(Vector2 world, out Vector2 local)
    {
        var det = X.X * Y.Y - Y.X * X.Y;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        var d = world - T;
        local = new Vector2((d.X * Y.Y - Y.X * d.Y) / det, (X.X * d.Y - d.X * X.Y) / det);
        return true;
    }

    /// <summary>The larger stretch of the two axes: how much a circle's radius grows.</summary>
    public float MaxScale => MathF.Max(X.Length(), Y.Length());
}
