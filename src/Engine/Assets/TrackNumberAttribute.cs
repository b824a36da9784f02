namespace Engine.Assets;

/// <summary>
/// A whole number that is a track of a skeleton's animation state: 0 or more (the animation state refuses a
/// negative track). <see cref="ContentValidator"/> reports one the data sets below 0.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class TrackNumberAttribute : Attribute
{
}
