using VisualFlow.Spines;

namespace VisualFlow.Actions;

/// <summary>The same as <see cref="PlaySpineAnim"/>: it sets the animation, then waits for it.</summary>
public class WaitSpineAnim : PlaySpineAnim
{
}
