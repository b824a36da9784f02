/*
 * Supplies the hint's start point and a tween to the end node's position, resolving both nodes
 * through one check that throws when a reference is null.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace VisualFlow.Actions;

/// <summary>The two-point form of the hint: the sprite travels from one node to another.</summary>
public class ShowHint : HintDemonstration
{
    [Engine.Assets.RequiredReference]
    public Transform? start;
    [Engine.Assets.RequiredReference]
    public Transform? end;

    /// <summary>
    /// Constant, so an unset node surfaces as the exception from Required instead of counting as
    /// nothing to show.
    /// </summary>
    protected override bool HasSomethingToShow => true;

    protected override Vector3 StartPoint => Required(start, nameof(start)).Position;

    protected override Tween BuildMove(Transform node, float seconds, int resolution) =>
        node.TweenPosition(Required(end, nameof(end)).Position, seconds);

    private T Required<T>(T? value, string member) where T : class =>
        value ?? throw new InvalidOperationException($"ShowHint '{GameObject.Path}' has no {member}.");
}
