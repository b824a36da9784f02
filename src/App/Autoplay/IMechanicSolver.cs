using VisualFlow.Actions;

namespace App.Autoplay;

/// <summary>
/// Knows how one mechanic is solved, from what the level's own data says (check points, areas, tags),
/// and plays it as finger steps: one step a frame, through the same input path as a player's finger.
/// Solvers are found by reflection.
/// </summary>
public interface IMechanicSolver
{
    /// <summary>The mechanic's name in reports ("erase", "scratch", "trace", "drag", "tap", ...).</summary>
    string Mechanic { get; }

    bool Handles(VisualAction action);

    /// <summary>The finger steps that should solve the running action; may read the scene as it goes.</summary>
    IEnumerable<FingerStep> Solve(VisualAction action, AutoplayContext context);
}
