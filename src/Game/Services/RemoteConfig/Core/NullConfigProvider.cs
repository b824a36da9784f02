/*
 * Answers lookups from a map of defaults, empty until SetDefaultValues fills it, and wraps each
 * value in a NullConfigValue.
 */
namespace Korva.Configs.Core;

/// <summary>Configuration without a remote service: the defaults are all there is, and fetching does nothing.</summary>
public sealed class NullConfigProvider : IConfigProvider
{
    private Dictionary<string, object> defaults = new(StringComparer.Ordinal);

#pragma warning disable CS0067 // Part of the provider contract; nothing happens here that would raise them.
    public event Action? OnFetchSuccess;
    public event Action? OnFetchError;
    public event Action? OnSetDefaultComplete;
#pragma warning restore CS0067

    /// <summary>
    /// An unknown key gives the text "0", which reads as zero in the numeric forms, while Boolean
    /// throws on it.
    /// </summary>
    public IConfigValue GetValue(string id) =>
        new NullConfigValue(defaults.TryGetValue(id, out var value) ? value : "0");

    public Task SetDefaultValues(IConfigBlueprint config)
    {
        // Export builds a new map, so later changes to the blueprint are not seen here until this
        // is called again.
        defaults = config.Export();
        return Task.CompletedTask;
    }

    public Task Fetch() => Task.CompletedTask;
}
