using System.Numerics;
using Engine.Rendering;
using VisualFlow.Actions;

namespace App.Autoplay.Solvers;

/// <summary>
/// Scratches a <see cref="SmoothDelete"/> surface in one zigzag stroke, rows a little closer than the brush
/// is tall, so the whole surface is gone before the finger lifts.
/// </summary>
public sealed class ScratchSolver : IMechanicSolver
{
    public string Mechanic => "scratch";

    public bool Handles(VisualAction action) => action is SmoothDelete;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        var scratch = (SmoothDelete)action;
        if (scratch.maskSpriteRenderer is not { } surface) return [];
        var bounds = surface.Bounds;
        var brushPixels = scratch.brushTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(100f);
        var brush = brushPixels / Sprite.DefaultPixelsPerUnit * scratch.eraseTextureScale;
        var row = MathF.Max(brush.Y * 0.6f, 0.05f);
        var (minX, maxX) = (bounds.Min.X + brush.X * 0.3f, bounds.Max.X - brush.X * 0.3f);
        var points = new List<Vector3>();
        var leftToRight = true;
        for (var y = bounds.Max.Y - brush.Y * 0.3f; ; y -= row)
        {
            var yy = MathF.Max(y, bounds.Min.Y + brush.Y * 0.3f);
            points.Add(new Vector3(leftToRight ? minX : maxX, yy, 0f));
            points.Add(new Vector3(leftToRight ? maxX : minX, yy, 0f));
            leftToRight = !leftToRight;
            if (yy <= bounds.Min.Y + brush.Y * 0.3f) break;
        }
        return FingerStep.Stroke(points, unitsPerFrame: 0.4f);
    }
}
