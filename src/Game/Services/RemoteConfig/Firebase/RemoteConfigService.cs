using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Web;

namespace Korva.Configs.Firebase;

/// <summary>
/// The desktop remote-configuration service: a fetch is one HTTP GET of a JSON object of key to value from
/// the configured address, activated at once when it succeeds. Values are held as text and read as
/// numbers or bools on demand. A fetched or overriding value whose type does not fit the key's declared
/// default is refused and logged; the key keeps the value it had.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    /// <summary>The largest reply taken, as sent and unpacked; a few values need a few kilobytes.</summary>
    public const int MaxReplyBytes = 1 << 20;

    /// <summary>The largest value taken for one key (UTF-8 bytes of its text); every value is kept in the preferences.</summary>
    public const int MaxValueBytes = 64 << 10;

    private readonly RemoteConfigSettings settings;
    private readonly Dictionary<string, (ConfigValueKind Kind, string Text)> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> overridden = new(StringComparer.Ordinal);
    private ConfigOverride? configOverride;

    public RemoteConfigService(RemoteConfigSettings settings) => this.settings = settings;

    /// <summary>
    /// Makes the values of a local override file win for this run (the app's --config option). A file that
    /// cannot be used is logged and changes nothing.
    /// </summary>
    /// <returns>Whether the file was read.</returns>
    public bool UseOverrideFile(string path)
    {
        var loaded = ConfigOverride.LoadFile(path);
        if (loaded is null) return false;
        Override = loaded;
        Log.Info($"[RemoteConfig] Using config override file '{path}' ({loaded.Values.Count} keys).");
        return true;
    }

    public RemoteConfigSettings Settings => settings;

    public FetchInfo Info { get; private set; } = FetchInfo.NotFetched;

    public ConfigOverride? Override
    {
        get => configOverride;
        set
        {
            configOverride = value;
            ApplyOverride();
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        defaults.Clear();
        foreach (var (key, value) in values) defaults[key] = (ConfigValueKinds.Of(value), ConfigValueKinds.TextOf(value));
        // The declared types are known now: check the override against them.
        ApplyOverride();
        return Task.CompletedTask;
    }

    public async Task FetchAndActivateAsync()
    {
        if (string.IsNullOrWhiteSpace(settings.ServerUrl))
        {
            Info = new FetchInfo(LastFetchStatus.Failure, "No configuration server address is set");
            Log.Info("[RemoteConfig] No configuration server address is set; the built-in or cached values stay in force.");
            return;
        }
        Info = new FetchInfo(LastFetchStatus.Pending);
        try
        {
            var reply = await WebRequest.Get(settings.ServerUrl, settings.Timeout, maxBytes: MaxReplyBytes);
            if (!reply.Success)
            {
                Fail($"the request to {HostOf(settings.ServerUrl)} failed: {reply.Error}");
                return;
            }
            if (!ConfigOverride.TryReadObject(reply.Text, out var fetched, out var problem))
            {
                Fail($"the reply from {HostOf(settings.ServerUrl)} is not usable: {problem}");
                return;
            }
            active = Accept(fetched, "fetched", active);
            Info = new FetchInfo(LastFetchStatus.Success);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Fail(e.Message);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (overridden.TryGetValue(key, out var text)) return new RemoteConfigValue(text, ValueSource.Override);
        if (active.TryGetValue(key, out text)) return new RemoteConfigValue(text, ValueSource.Remote);
        if (defaults.TryGetValue(key, out var declared)) return new RemoteConfigValue(declared.Text, ValueSource.Default);
        return new RemoteConfigValue("", ValueSource.Static);
    }

    public bool IsOverridden(string key) => overridden.ContainsKey(key);

    private void Fail(string reason)
    {
        Info = new FetchInfo(LastFetchStatus.Failure, reason);
        Log.Warning($"[RemoteConfig] Fetch failed, the values in force stay: {reason}");
    }

    private void ApplyOverride()
    {
        overridden.Clear();
        if (configOverride is null) return;
        foreach (var (key, text) in Accept(configOverride.Values, $"from '{configOverride.Source}'", previous: null))
            overridden[key] = text;
    }

    /// <summary>
    /// Keeps the values whose type fits their key and whose size is sane; logs each refused one, which keeps
    /// its value from <paramref name="previous"/> if it had one there.
    /// </summary>
    private Dictionary<string, string> Accept(IReadOnlyDictionary<string, JsonElement> values, string origin, Dictionary<string, string>? previous)
    {
        var accepted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            if (TryAccept(key, value, origin, out var text)) accepted[key] = text;
            else if (previous is not null && previous.TryGetValue(key, out var kept)) accepted[key] = kept;
        }
        return accepted;
    }

    private bool TryAccept(string key, JsonElement value, string origin, out string text)
    {
        var kind = defaults.TryGetValue(key, out var declared) ? declared.Kind : ConfigValueKind.Undeclared;
        if (!ConfigValueKinds.TryRead(value, kind, out text, out var problem))
        {
            Log.Error($"[RemoteConfig] Refused the value of '{key}' {origin}: {problem}; it keeps its previous value.");
            return false;
        }
        // Values in force are cached in the preferences, so an oversized one would weigh on every later start.
        var size = Encoding.UTF8.GetByteCount(text);
        if (size <= MaxValueBytes) return true;
        Log.Warning($"[RemoteConfig] Refused the value of '{key}' {origin}: it is {size} bytes, more than the {WebRequest.DescribeSize(MaxValueBytes)} a value may have; it keeps its previous value.");
        return false;
    }

    private static string HostOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : "the configuration server";
}
