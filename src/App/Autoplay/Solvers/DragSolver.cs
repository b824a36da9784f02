using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VisualFlow.Actions;
using VisualFlow.Actions.Drags;

namespace App.Autoplay.Solvers;

/// <summary>
/// Picks the object up on its collider and carries it so that its header's pivot lands inside the drop
/// target. Where the target is several areas and the level later checks which one was right, it aims at
/// the right one.
/// </summary>
public sealed class DragSolver : IMechanicSolver
{
    private const float SearchStep = 0.1f;
    private const float SearchReach = 4f;

    public string Mechanic => "drag";

    public bool Handles(VisualAction action) => action is DragObject;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        var drag = (DragObject)action;
        if (drag.selectable is null || drag.headerGraphic is null || drag.dropTarget is not { } target) return [];
        if (GrabPoint(drag) is not { } grab) return [];
        if (PointInside(target, context.World) is not { } goal) return [];

        var pivot = drag.headerGraphic.Center;
        var carry = new Vector3(pivot.X - grab.X, pivot.Y - grab.Y, 0f);
        return FingerStep.Stroke([grab, new Vector3(goal.X, goal.Y, 0f) - carry], unitsPerFrame: 0.2f);
    }

    /// <summary>A point on a collider of the object that a finger going down there would select.</summary>
    private static Vector3? GrabPoint(DragObject drag)
    {
        foreach (var collider in drag.GameObject.GetComponentsInChildren<Collider2D>())
        {
            var c = collider.Transform.Position + new Vector3(collider.Offset, 0f);
            if (Physics2D.OverlapPoint(drag.World, new Vector2(c.X, c.Y)) == collider) return c with { Z = 0f };
        }
        return null;
    }

    private static Vector2? PointInside(BaseArea area, World world)
    {
        if (area is CompositeArea composite)
        {
            var preferred = RightAreaAmong(composite, world) ?? composite.areas.FirstOrDefault(a => a.Active);
            return preferred is null ? null : PointInside(preferred, world);
        }
        var guess = Guess(area);
        if (area.Contains(guess)) return guess;
        for (var r = SearchStep; r <= SearchReach; r += SearchStep)
            for (var x = -r; x <= r; x += SearchStep)
                for (var y = -r; y <= r; y += SearchStep)
                {
                    var p = guess + new Vector2(x, y);
                    if (area.Contains(p)) return p;
                }
        return null;
    }

    /// <summary>The free sub-area that a CheckCorrectArea of the level names as correct, if any.</summary>
    private static BaseArea? RightAreaAmong(CompositeArea composite, World world)
    {
        foreach (var check in world.Scene.FindObjectsByType<CheckCorrectArea>(includeInactive: true))
            if (check.correctArea is { Active: true } right && composite.areas.Contains(right)) return right;
        return null;
    }

    private static Vector2 Guess(BaseArea area)
    {
        if (area is PolygonDropZone { polygonCollider: { Points.Length: > 0 } polygon })
        {
            var toWorld = polygon.Transform.LocalToWorld;
            var sum = Vector2.Zero;
            foreach (var p in polygon.Points)
            {
                var w = Vector3.Transform(new Vector3(p + polygon.Offset, 0f), toWorld);
                sum += new Vector2(w.X, w.Y);
            }
            return sum / polygon.Points.Length;
        }
        var at = area.Transform.Position;
        return new Vector2(at.X, at.Y);
    }
}
