namespace Korva.Configs.Firebase;

/// <summary>Where the value in force for a key came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value exists: empty text, 0, false.</summary>
    Static,
    Default,
    Remote,
    /// <summary>A local override file given on the command line.</summary>
    Override,
}
