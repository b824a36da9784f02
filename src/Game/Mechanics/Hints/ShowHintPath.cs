using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>Demonstrates an erase or trace step: the sprite runs along the mechanic's own path points.</summary>
public class ShowHintPath : HintDemonstration
{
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

    private Vector3[] ReadPath() => hintedAction is IPathHintable hintable ? hintable.Path ?? [] : [];
}
