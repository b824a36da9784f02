namespace Engine.Assets;

/// <summary>
/// A reference (an object, a component, a packaged object) that level data must set because the component
/// cannot do its work without it; on a list, the list must hold at least one entry and every entry must be
/// set. Loading does not enforce it (a level may still be built in code); <see cref="ContentValidator"/>
/// reports each one left empty, so the mistake shows before anyone plays the level.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RequiredReferenceAttribute : Attribute
{
}
