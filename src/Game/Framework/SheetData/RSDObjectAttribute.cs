namespace Velo.Sheet;

/// <summary>
/// Marks a class as a row type of sheet data. Sheet descriptors name their row type as text; only marked
/// types can be named, so data cannot make the game build arbitrary objects.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RSDObjectAttribute : Attribute
{
}
