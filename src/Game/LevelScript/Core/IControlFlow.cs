namespace VisualFlow;

/// <summary>Marks the actions that shape control flow around another action (loops, waits).</summary>
public interface IControlFlow
{
}
