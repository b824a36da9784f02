/*
 * Answers a TouchObject action by scanning the world's colliders and returning a tap for the first
 * enabled one whose tag contains the correct tag and which an overlap query at its centre returns.
 */
using System.Numerics;
using Engine.Physics2D;
using VisualFlow.Actions;

namespace App.Autoplay.Solvers;

/// <summary>Taps the middle of a collider tagged as correct, one that a tap there actually reaches.</summary>
public sealed class TapSolver : IMechanicSolver
{
    public string Mechanic => "tap";

    public bool Handles(VisualAction action) => action is TouchObject;

    public IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context)
    {
        foreach (var collider in context.World.Scene.FindObjectsByType<Collider2D>())
        {
            if (!collider.IsActiveAndEnabled || !collider.GameObject.Tag.Contains(TouchObject.CorrectTag, StringComparison.Ordinal)) continue;
            var centre = collider.Transform.Position + new Vector3(collider.Offset, 0f);
            var point = new Vector2(centre.X, centre.Y);
            // When the query returns a different collider, the search moves on to the next
            // candidate.
            if (Physics2D.OverlapPoint(context.World, point) == collider) return FingerStep.Tap(centre with { Z = 0f });
        }
        return [];
    }
}
