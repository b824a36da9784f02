namespace Korva.Configs.Core;

/// <summary>Serves configuration values: built-in or cached defaults first, remote values once fetched.</summary>
public interface IConfigProvider
{
    /// <summary>A fetch completed and the remote values are in force.</summary>
    event Action? OnFetchSuccess;

    /// <summary>A fetch completed without success; the values in force did not change.</summary>
    event Action? OnFetchError;

    /// <summary>The defaults were handed over.</summary>
    event Action? OnSetDefaultComplete;

    /// <summary>The value currently in force for the key.</summary>
    IConfigValue GetValue(string id);

    /// <summary>Installs the blueprint as defaults; completes after <see cref="OnSetDefaultComplete"/> was raised.</summary>
    Task SetDefaultValues(IConfigBlueprint config);

    /// <summary>Fetches and activates remote values; completes after the success or error event was raised.</summary>
    Task Fetch();
}
