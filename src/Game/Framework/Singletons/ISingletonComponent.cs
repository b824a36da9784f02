namespace Velo.Util;

/// <summary>
/// Lets an instance stay out of the singleton bookkeeping by returning false.
/// </summary>
public interface ISingletonComponent
{
    bool isSingletonObject { get; }
}
