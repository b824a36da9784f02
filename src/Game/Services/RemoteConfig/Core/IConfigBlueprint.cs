namespace Korva.Configs.Core;

/// <summary>
/// Every configuration key the game declares, with its type and current value (the built-in default until
/// a cache or a fetch replaces it). A key lives in exactly one of the four typed maps.
/// </summary>
public interface IConfigBlueprint
{
    IEnumerable<string> IntKeys { get; }
    IEnumerable<string> FloatKeys { get; }
    IEnumerable<string> StringKeys { get; }
    IEnumerable<string> BoolKeys { get; }

    IConfigBlueprint SetInt(string id, int value);
    IConfigBlueprint SetFloat(string id, float value);
    IConfigBlueprint SetString(string id, string value);
    IConfigBlueprint SetBool(string id, bool value);

    /// <exception cref="KeyNotFoundException">The key is not declared as an integer.</exception>
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    bool GetBool(string key);

    /// <summary>All keys of the four maps in one new map: integers, then floats, strings and bools.</summary>
    /// <exception cref="ArgumentException">A key is declared under two types.</exception>
    Dictionary<string, object> Export();
}
