using System.Numerics;
using VisualFlow.Actions;

namespace App.Autoplay.Solvers;

/// <summary>
/// Rubs over every check point of a <see cref="DeletePattern"/> in one stroke, the finger offset so that
/// the erase centre lands on them, going round the wrong points on the way.
/// </summary>
public sealed class EraseSolver : IMechanicSolver
{
    public string Mechanic => "erase";

    public bool Handles(VisualAction action) => action is DeletePattern;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        var erase = (DeletePattern)action;
        var offset = new Vector3(erase.eraseAreaCenterOffset.X, erase.eraseAreaCenterOffset.Y, 0f);
        var centres = new List<Vector3>();
        foreach (var box in erase.CheckBounds) centres.Add(new Vector3(box.Bounds.Center.X, box.Bounds.Center.Y, 0f));
        // With no check points any clean stroke will do: a short one away from the wrong points.
        if (centres.Count == 0) centres.Add(ClearSpot(erase));

        var route = new List<Vector3> { centres[0] };
        for (var i = 1; i < centres.Count; i++) AddLeg(route, centres[i], erase.WrongBounds);
        for (var i = 0; i < route.Count; i++) route[i] -= offset;
        return FingerStep.Stroke(route, unitsPerFrame: 0.15f);
    }

    private static Vector3 ClearSpot(DeletePattern erase)
    {
        for (var y = -6f; y <= 6f; y += 0.5f)
        {
            var p = new Vector3(0f, y, 0f);
            if (!HitsWrong(p, p, erase.WrongBounds)) return p;
        }
        return Vector3.Zero;
    }

    /// <summary>Goes to <paramref name="to"/> straight, or through a detour point beside the first wrong box in the way.</summary>
    private static void AddLeg(List<Vector3> route, Vector3 to, IReadOnlyList<CheckBoundState> wrong)
    {
        var from = route[^1];
        if (!HitsWrong(from, to, wrong))
        {
            route.Add(to);
            return;
        }
        var side = Vector3.Normalize(new Vector3(-(to.Y - from.Y), to.X - from.X, 0f));
        var middle = (from + to) * 0.5f;
        for (var k = 1; k <= 12; k++)
        foreach (var sign in new[] { 1f, -1f })
        {
            var via = middle + side * sign * 0.5f * k;
            if (HitsWrong(from, via, wrong) || HitsWrong(via, to, wrong)) continue;
            route.Add(via);
            route.Add(to);
            return;
        }
        route.Add(to);
    }

    private static bool HitsWrong(Vector3 from, Vector3 to, IReadOnlyList<CheckBoundState> wrong)
    {
        const int samples = 64;
        for (var s = 0; s <= samples; s++)
        {
            var p = Vector3.Lerp(from, to, s / (float)samples);
            foreach (var box in wrong)
            {
                var b = box.Bounds;
                if (MathF.Abs(p.X - b.Center.X) <= b.Extents.X + 0.1f && MathF.Abs(p.Y - b.Center.Y) <= b.Extents.Y + 0.1f) return true;
            }
        }
        return false;
    }
}
