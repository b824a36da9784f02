/*
 * Keeps typed values in a dictionary and tells a subclass when they really change. The setters
 * funnel through Set, and Set and the deletes call Changed only after the dictionary has been
 * altered, so writes or deletes without effect stay silent. A getter never converts: after
 * SetFloat("a", 1f), GetInt("a", 5) gives 5.
 */
namespace Engine.Prefs;

/// <summary>Preferences that live only in memory: the default for tests and tools.</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>
    /// JsonFilePreferences loads straight into this dictionary, so reading its file does not raise
    /// Changed.
    /// </summary>
    protected readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    public virtual int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public virtual float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public virtual string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    /// <summary>
    /// Null becomes "", so a String entry set here holds the non-null text GetString relies on.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    public virtual void Save() { }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equality includes the kind, so int 1 over float 1 is a change; NaN over NaN is not.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Changed();
    }

    /// <summary>Called after every change; a persistent store marks itself dirty here.</summary>
    protected virtual void Changed() { }
}

public enum PrefKind { Int, Float, String }

/// <summary>
/// Of fills the unused fields with constants, so equality depends only on kind and value.
/// </summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}
