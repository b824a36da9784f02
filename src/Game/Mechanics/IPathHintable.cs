using System.Numerics;

namespace VisualFlow.Actions;

/// <summary>A mechanic whose solution can be shown as a path over its check points (world positions, in order).</summary>
public interface IPathHintable
{
    Vector3[] Path { get; }
}
