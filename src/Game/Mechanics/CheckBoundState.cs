using System.Numerics;
using Engine.Rendering;

namespace VisualFlow.Actions;

/// <summary>A detection box around a check point or a wrong point, and whether a stroke has passed through it.</summary>
public sealed class CheckBoundState
{
    public CheckBoundState(Vector3 center, Vector3 size) => Bounds = new Bounds(center, size);

    public Bounds Bounds { get; }

    public bool Done;

    /// <summary>Inclusive on every face, in all three axes.</summary>
    public bool Contains(Vector3 point) => Bounds.Contains(point);
}
