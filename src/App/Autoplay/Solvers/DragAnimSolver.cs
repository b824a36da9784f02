using System.Numerics;
using VisualFlow.Actions;
using VisualFlow.Actions.Drags;

namespace App.Autoplay.Solvers;

/// <summary>
/// Drags a character through its animation: down on the start area, a steady glide to the end area, and a
/// lift. The glide aims at the end node, or at the first point on the way that the end area covers.
/// </summary>
public sealed class DragAnimSolver : IMechanicSolver
{
    private const int Samples = 40;

    public string Mechanic => "drag-anim";

    public bool Handles(VisualAction action) => action is DragSpineAnim;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        var drag = (DragSpineAnim)action;
        if (drag.startArea is not { } start || drag.endArea is not { } end) return [];
        var from = start.Transform.Position;
        var to = Target(end, from, end.Transform.Position);
        return FingerStep.Stroke([from, Vector3.Lerp(from, to, 0.5f), to], unitsPerFrame: 0.15f);
    }

    /// <summary>The end node when the area covers it, else the first covered point from start towards the end (and a little past it).</summary>
    private static Vector3 Target(BaseArea end, Vector3 from, Vector3 node)
    {
        if (end.Contains(Flat(node))) return node;
        for (var i = 1; i <= Samples; i++)
        {
            var p = Vector3.Lerp(from, node, i * 1.5f / Samples);
            if (end.Contains(Flat(p))) return p;
        }
        return node;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
