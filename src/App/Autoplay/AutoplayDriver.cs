using System.Reflection;
using Engine.Core;
using Engine.Input;
using VisualFlow.Actions;

namespace App.Autoplay;

/// <summary>
/// The bot's finger. Each frame it looks for a running mechanic it has a solver for, and plays that
/// solver's steps one per frame as finger 0, through the same input queue as the mouse. A mechanic that
/// is still running after a few attempts is reported as the one the bot is stuck on.
/// </summary>
public sealed class AutoplayDriver : IInputSource
{
    public const int MaxAttempts = 3;
    private const int PauseBetweenAttempts = 20;

    private readonly IReadOnlyList<IMechanicSolver> solvers;
    private readonly AutoplayContext context;
    private readonly Dictionary<VisualAction, int> attempts = new(ReferenceEqualityComparer.Instance);
    private IEnumerator<FingerStep>? steps;
    private int pause;

    public AutoplayDriver(World world, IReadOnlyList<IMechanicSolver>? solvers = null)
    {
        context = new AutoplayContext(world);
        this.solvers = solvers ?? DiscoverSolvers();
    }

    /// <summary>"mechanic at Level/Path" of the first mechanic that used up its attempts, or null.</summary>
    public string? StuckOn { get; private set; }

    public string? Solving { get; private set; }

    public void Poll(TouchInput input)
    {
        if (steps is null)
        {
            if (pause > 0) { pause--; return; }
            steps = Next();
            if (steps is null) return;
        }
        if (!steps.MoveNext())
        {
            steps.Dispose();
            steps = null;
            Solving = null;
            pause = PauseBetweenAttempts;
            return;
        }
        if (steps.Current.Action is { } action)
            input.Enqueue(0, action, context.ToScreen(steps.Current.World));
    }

    private IEnumerator<FingerStep>? Next()
    {
        foreach (var action in context.World.Scene.FindObjectsByType<VisualAction>())
        {
            if (!action.IsExecuting) continue;
            var solver = Find(action);
            if (solver is null) continue;
            attempts.TryGetValue(action, out var tried);
            if (tried >= MaxAttempts)
            {
                StuckOn ??= $"{solver.Mechanic} at {action.GameObject.Path}";
                continue;
            }
            attempts[action] = tried + 1;
            Solving = $"{solver.Mechanic} at {action.GameObject.Path}";
            return solver.Solve(action, context).GetEnumerator();
        }
        return null;
    }

    private IMechanicSolver? Find(VisualAction action)
    {
        foreach (var solver in solvers)
            if (solver.Handles(action)) return solver;
        return null;
    }

    /// <summary>Every mechanic the bot knows, in the order of their names.</summary>
    public static IReadOnlyList<IMechanicSolver> DiscoverSolvers() =>
        Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => !t.IsAbstract && typeof(IMechanicSolver).IsAssignableFrom(t))
            .Select(t => (IMechanicSolver)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Mechanic, StringComparer.Ordinal)
            .ToList();
}
