using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the interface over the world: each frame it fills the interface's draw list and turns the commands
/// into quads and text lines of the render backend, in the canvas view (1080x1920, y down). The backend
/// has no scissor, so clips are applied here: an unrotated quad is cut to the clip with its texture
/// coordinates cut alike (exact); a rotated one (a confetti piece) is drawn whole unless it lies wholly
/// outside; a text line is drawn only when it fits the clip's height, so rows sliding out of a scroll list
/// lose their text at the edge rather than spill over it.
/// </summary>
public sealed class UiCanvasDrawer(UiSystem ui) : ICanvasDrawer
{
    private readonly UiDrawList list = new();
    private Quad quad;

    /// <summary>Over other canvas drawers of lower order; the interface is the top layer of the game.</summary>
    public int CanvasOrder { get; init; } = 100;

    /// <summary>What was drawn last frame (kept for inspection and tests).</summary>
    public UiDrawList LastFrame => list;

    public void DrawCanvas(IRenderBackend backend)
    {
        list.Clear();
        ui.Fill(list);
        var clip = UiRect.Infinite;
        // Text draws with a program of its own, and the views before this one leave theirs: quads need the sprite program back.
        var spriteProgram = false;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.SetClip: clip = c.Rect; break;
                case UiDrawKind.ClearClip: clip = UiRect.Infinite; break;
                case UiDrawKind.Sprite:
                    if (!spriteProgram) backend.SetMaterial(null, SpriteMaskInteraction.None);
                    spriteProgram = true;
                    DrawSprite(backend, c, clip);
                    break;
                case UiDrawKind.Text:
                    spriteProgram = false;
                    DrawText(backend, c, clip);
                    break;
            }
        }
    }

    private void DrawSprite(IRenderBackend backend, in UiDrawCommand c, in UiRect clip)
    {
        var rect = c.Rect;
        var uv = c.Uv;
        if (c.Rotation == 0f)
        {
            if (!ClipQuad(ref rect, ref uv, clip)) return;
            quad.P0 = new Vector2(rect.XMin, rect.YMax);
            quad.P1 = new Vector2(rect.XMax, rect.YMax);
            quad.P2 = new Vector2(rect.XMax, rect.YMin);
            quad.P3 = new Vector2(rect.XMin, rect.YMin);
        }
        else
        {
            // The circle around the rectangle bounds it at any angle.
            var radius = 0.5f * MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
            var centre = rect.Center;
            if (clip.Intersect(new UiRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius)).IsEmpty) return;
            var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
            float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
            // y grows downwards, so this turns clockwise on screen.
            quad.P0 = centre + Turn(-hw, hh, sin, cos);
            quad.P1 = centre + Turn(hw, hh, sin, cos);
            quad.P2 = centre + Turn(hw, -hh, sin, cos);
            quad.P3 = centre + Turn(-hw, -hh, sin, cos);
        }
        quad.Texture = c.Sprite is null ? null : ui.SpriteLibrary.Resolve(c.Sprite);
        quad.UvTopLeft = uv.Min;
        quad.UvBottomRight = uv.Max;
        quad.SetColor(c.Color);
        backend.DrawQuad(quad);
    }

    private static Vector2 Turn(float x, float y, float sin, float cos) => new(x * cos - y * sin, x * sin + y * cos);

    /// <summary>Cuts a rectangle to the clip and its texture part in proportion; false when nothing is left.</summary>
    internal static bool ClipQuad(ref UiRect rect, ref UiRect uv, in UiRect clip)
    {
        var cut = rect.Intersect(clip);
        if (cut.IsEmpty) return false;
        if (cut == rect) return true;
        var su = uv.Width / rect.Width;
        var sv = uv.Height / rect.Height;
        uv = new UiRect(uv.X + (cut.X - rect.X) * su, uv.Y + (cut.Y - rect.Y) * sv, cut.Width * su, cut.Height * sv);
        rect = cut;
        return true;
    }

    private static void DrawText(IRenderBackend backend, in UiDrawCommand c, in UiRect clip)
    {
        var rect = c.Rect;
        if (rect.YMin < clip.YMin || rect.YMax > clip.YMax || rect.XMax <= clip.XMin || rect.XMin >= clip.XMax) return;
        // The backend's glyph box is one font size high; the line box is taller, so centre it in the line.
        var top = rect.Y + (rect.Height - c.FontSize) * 0.5f;
        backend.DrawText(c.Text, new TextDraw(c.FontSize, c.Color, Matrix3x2.CreateTranslation(rect.X, top)));
    }
}
