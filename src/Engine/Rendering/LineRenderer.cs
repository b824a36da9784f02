using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A line through points, its width and colour going from the start values to the end values along its
/// length. Points are in world space unless <see cref="UseWorldSpace"/> is false (then in the object's space).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> positions = new();
    private readonly LineTessellator tessellator = new();

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            else
                while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    /// <summary>
    /// All points at once, as content writes them (a list of <c>[x, y]</c> or <c>[x, y, z]</c>). Reading gives a
    /// copy; code that moves points every frame uses <see cref="SetPosition"/>, which allocates nothing.
    /// </summary>
    public Vector3[] Positions
    {
        get => positions.ToArray();
        set => SetPositions(value ?? []);
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    public override Bounds Bounds
    {
        get
        {
            if (positions.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var first = WorldPoint(0);
            var b = new Bounds(first, Vector3.Zero);
            for (var i = 1; i < positions.Count; i++) b = b.Encapsulate(WorldPoint(i));
            var grow = new Vector3(MathF.Max(StartWidth, EndWidth), MathF.Max(StartWidth, EndWidth), 0f);
            return b with { Size = b.Size + grow };
        }
    }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], Transform.LocalToWorld);

    protected internal override void Draw(IRenderBackend backend)
    {
        var n = positions.Count;
        if (n < 2) return;
        var points = tessellator.Points(n);
        for (var i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            points[i] = new Vector2(p.X, p.Y);
        }
        var tint = Material?.Color ?? Color.White;
        tessellator.Build(n, StartWidth, EndWidth, StartColor.Multiply(tint), EndColor.Multiply(tint));
        var quad = new Quad { Texture = Material?.MainTexture, UvTopLeft = Vector2.Zero, UvBottomRight = Vector2.One };
        for (var i = 0; i < n - 1; i++)
        {
            tessellator.Segment(i, ref quad);
            backend.DrawQuad(quad);
        }
    }
}
