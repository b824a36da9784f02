using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>
/// Demonstrates a step: the sprite runs along the mechanic's own path points (erase, trace), or along the
/// children of <see cref="pathRoot"/> for a gesture whose way only the level knows (from a dragged object to
/// its right place, a turn of a key, a pulse on the thing to tap).
/// </summary>
public class ShowHintPath : HintDemonstration
{
    /// <summary>When set, its children's positions are the path, in order, whatever the mechanic's own.</summary>
    public Transform? pathRoot;

    /// <summary>
    /// Where the hand goes from each point: a mechanic that draws away from the finger (the pencil above it)
    /// hints where the finger must go, not where the line appears.
    /// </summary>
    public Vector3 fingerOffset;

    /// <summary>The hinted mechanic's path, taken when the level is created; empty for a mechanic without one.</summary>
    [NotInContent]
    public Vector3[] path = [];

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        path = ReadPath();
    }

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        // A mechanic that woke after this hint had no path yet when the hint read it.
        if (path.Length == 0) path = ReadPath();
        return base.OnExecuting(cancellationToken);
    }

    protected override bool HasSomethingToShow => path.Length > 0;

    protected override Vector3 StartPoint => path[0];

    protected override Tween BuildMove(Transform node, float seconds, int resolution) =>
        node.TweenPath(path, seconds, resolution);

    private Vector3[] ReadPath()
    {
        var points = pathRoot is not null ? pathRoot.GetChildrenPositions()
            : hintedAction is IPathHintable hintable ? hintable.Path ?? [] : [];
        if (fingerOffset == Vector3.Zero) return points;
        var shifted = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) shifted[i] = points[i] + fingerOffset;
        return shifted;
    }
}
