using System.Numerics;

namespace VisualFlow.Actions;

/// <summary>A mechanic whose gesture follows a path a hint can demonstrate: world positions, in order.</summary>
public interface IPathHintable
{
    Vector3[] Path { get; }
}
