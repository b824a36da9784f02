using System.Numerics;

namespace VisualFlow.Actions;

/// <summary>A mechanic whose solution runs along a path the hint sprite can travel: world positions in order.</summary>
public interface IPathHintable
{
    Vector3[] Path { get; }
}
