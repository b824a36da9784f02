using System.Numerics;
using VisualFlow.Actions;

namespace App.Autoplay.Solvers;

/// <summary>Draws one stroke through the check points in their order, holding the finger below the pencil tip.</summary>
public sealed class TraceSolver : IMechanicSolver
{
    public string Mechanic => "trace";

    public bool Handles(VisualAction action) => action is DrawPattern;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        var draw = (DrawPattern)action;
        var offset = new Vector3(DrawPattern.PenOffset, 0f);
        var stroke = new List<Vector3>();
        foreach (var point in CheckPoints(draw)) stroke.Add(point with { Z = 0f } - offset);
        // With nothing to cover, any short stroke will do.
        if (stroke.Count == 0) stroke.AddRange([Vector3.Zero, new Vector3(0.5f, 0f, 0f)]);
        return FingerStep.Stroke(stroke, unitsPerFrame: 0.2f);
    }

    /// <summary>Where the boxes are now (the points may have moved since the path was taken).</summary>
    private static IEnumerable<Vector3> CheckPoints(DrawPattern draw)
    {
        if (draw.pointRoot is not { } root) return draw.Path;
        return root.Children.Select(c => c.Position).ToList();
    }
}
