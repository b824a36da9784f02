namespace TestSupport;

/// <summary>
/// Tests that register services in the process-wide registry run one at a time: two of them replacing the
/// pool service under each other's feet would fail for reasons that are not the game's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceRegistryCollection
{
    public const string Name = "Service registry";
}
