using System.Numerics;

namespace Engine.Rendering;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world (pictures carry no text of their own). The box is centred vertically on the
/// object and aligned horizontally on it; the size is the line height in world units.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.6f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public override Bounds Bounds
    {
        get
        {
            var m = TextToWorld(out _);
            var size = Measure();
            Span<Vector2> c = [Vector2.Transform(new Vector2(0, size.Y), m), Vector2.Transform(new Vector2(size.X, size.Y), m),
                Vector2.Transform(new Vector2(size.X, 0), m), Vector2.Transform(Vector2.Zero, m)];
            return SpriteGeometry.BoundsOf(c, Transform.Position.Z);
        }
    }

    private Vector2 Measure() => Graphics.Of(World).Backend.MeasureText(Text, FontSize);

    /// <summary>Maps text space (from the box's top-left corner, y down) into the world.</summary>
    private Matrix3x2 TextToWorld(out Vector2 size)
    {
        size = Measure();
        var anchor = Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        var local = new Matrix3x2(1f, 0f, 0f, -1f, -anchor * size.X, size.Y * 0.5f);
        var m = Transform.LocalToWorld;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return local * world;
    }

    protected internal override void Draw(IRenderBackend backend)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var tint = Material is null ? Color : Color.Multiply(Material.Color);
        backend.DrawText(Text, new TextDraw(FontSize, tint, TextToWorld(out _)));
    }
}
