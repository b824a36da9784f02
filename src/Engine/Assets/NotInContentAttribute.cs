namespace Engine.Assets;

/// <summary>
/// Keeps a public field or property out of reach of content: data that names it fails to load. For state a
/// component manages itself that must stay public for code.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotInContentAttribute : Attribute
{
}
