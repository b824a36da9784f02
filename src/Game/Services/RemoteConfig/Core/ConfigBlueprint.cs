/*
 * Holds configuration values in four maps, one per type, filled by chained Set calls. Each getter
 * looks only in the map of its own type, and Export merges the four for NullConfigProvider to
 * serve as defaults. PlayPrefCache walks the key lists to save the values and to overwrite them
 * with stored ones.
 */
namespace Korva.Configs.Core;

public class ConfigBlueprint : IConfigBlueprint
{
    // Ordered so that keys enumerate (and export) in the order the game declared them.
    protected readonly OrderedDictionary<string, int> intConfigs = new(StringComparer.Ordinal);
    protected readonly OrderedDictionary<string, float> floatConfigs = new(StringComparer.Ordinal);
    protected readonly OrderedDictionary<string, string> stringConfigs = new(StringComparer.Ordinal);
    protected readonly OrderedDictionary<string, bool> boolConfigs = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the map, so code that sets values while walking the keys copies them first,
    /// as PlayPrefCache.Load does.
    /// </summary>
    public IEnumerable<string> IntKeys => intConfigs.Keys;
    public IEnumerable<string> FloatKeys => floatConfigs.Keys;
    public IEnumerable<string> StringKeys => stringConfigs.Keys;
    public IEnumerable<string> BoolKeys => boolConfigs.Keys;

    public IConfigBlueprint SetInt(string id, int value)
    {
        // Setting a key again replaces its value but keeps its place: a=1, b=2, a=3 enumerates as
        // a=3, b=2.
        intConfigs[id] = value;
        return this;
    }

    public IConfigBlueprint SetFloat(string id, float value)
    {
        floatConfigs[id] = value;
        return this;
    }

    public IConfigBlueprint SetString(string id, string value)
    {
        stringConfigs[id] = value;
        return this;
    }

    public IConfigBlueprint SetBool(string id, bool value)
    {
        boolConfigs[id] = value;
        return this;
    }

    public int GetInt(string key) => intConfigs[key];
    public float GetFloat(string key) => floatConfigs[key];
    public string GetString(string key) => stringConfigs[key];
    public bool GetBool(string key) => boolConfigs[key];

    public Dictionary<string, object> Export()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        // Add, not the indexer: a key present in two maps throws here instead of the later type
        // silently winning.
        foreach (var (key, value) in intConfigs) map.Add(key, value);
        foreach (var (key, value) in floatConfigs) map.Add(key, value);
        foreach (var (key, value) in stringConfigs) map.Add(key, value);
        foreach (var (key, value) in boolConfigs) map.Add(key, value);
        return map;
    }
}
