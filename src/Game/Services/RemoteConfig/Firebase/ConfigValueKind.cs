/*
 * Sorts configuration values by type and turns them into text that RemoteConfigValue can parse
 * back. Of and TextOf take a boxed default and give its kind and its text, which
 * RemoteConfigService stores per key. TryRead later checks fetched and overriding JSON values
 * against that kind, and gives either the text to keep or, with help from Describe, the reason for
 * refusal. Numbers are formatted and parsed with the invariant culture, so 0.5 is "0.5" on every
 * machine.
 */
using System.Globalization;
using System.Text.Json;

namespace Korva.Configs.Firebase;

/// <summary>The type a key was declared with, and how a JSON value from outside is checked against it.</summary>
public enum ConfigValueKind
{
    /// <summary>Not declared by the game: any scalar is kept as text.</summary>
    Undeclared,
    Int,
    Float,
    String,
    Bool,
}

public static class ConfigValueKinds
{
    /// <summary>
    /// Matches the exact boxed type: a long, a decimal or null gives Undeclared, which turns type
    /// checking off for that key.
    /// </summary>
    public static ConfigValueKind Of(object? boxed) => boxed switch
    {
        int => ConfigValueKind.Int,
        float or double => ConfigValueKind.Float,
        string => ConfigValueKind.String,
        bool => ConfigValueKind.Bool,
        _ => ConfigValueKind.Undeclared,
    };

    /// <summary>The text a declared default is held as.</summary>
    public static string TextOf(object? boxed) => boxed switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        null => "",
        _ => Convert.ToString(boxed, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Reads a JSON value for a key of the given kind. Numbers may come as JSON numbers or as text that reads
    /// as one (configuration consoles often send text); a text key takes only JSON text.
    /// </summary>
    /// <param name="problem">Why the value was refused, for the log.</param>
    public static bool TryRead(JsonElement value, ConfigValueKind kind, out string text, out string problem)
    {
        text = "";
        problem = "";
        switch (kind)
        {
            case ConfigValueKind.Int:
                // The ValueKind tests come first because TryGetInt32 throws on an element that is
                // not a number. Text " 42 " becomes "42"; 2.5 and 3000000000 are refused, as
                // neither fits an int.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)
                    || value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
                {
                    text = i.ToString(CultureInfo.InvariantCulture);
                    return true;
                }
                problem = $"expected a whole number, got {Describe(value)}";
                return false;

            case ConfigValueKind.Float:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d)
                    || value.ValueKind == JsonValueKind.String && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                {
                    // Parsing can yield NaN or infinity, and FirebaseConfigValue narrows the
                    // reading to float, where 1e39 would turn into infinity. Such values fall
                    // through to the refusal below.
                    if (double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
                    {
                        text = d.ToString("R", CultureInfo.InvariantCulture);
                        return true;
                    }
                }
                problem = $"expected a number, got {Describe(value)}";
                return false;

            case ConfigValueKind.String:
                if (value.ValueKind == JsonValueKind.String)
                {
                    text = value.GetString()!;
                    return true;
                }
                problem = $"expected text, got {Describe(value)}";
                return false;

            case ConfigValueKind.Bool:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    text = value.ValueKind == JsonValueKind.True ? "true" : "false";
                    return true;
                }
                // Narrower than RemoteConfigValue.BooleanValue: "True" passes, but "1", "yes" and
                // "on" are refused for a key declared as a bool.
                if (value.ValueKind == JsonValueKind.String && bool.TryParse(value.GetString()?.Trim(), out var b))
                {
                    text = b ? "true" : "false";
                    return true;
                }
                problem = $"expected true or false, got {Describe(value)}";
                return false;

            default:
                switch (value.ValueKind)
                {
                    case JsonValueKind.String: text = value.GetString()!; return true;
                    case JsonValueKind.True: text = "true"; return true;
                    case JsonValueKind.False: text = "false"; return true;
                    // Must be caught before the default branch, since GetRawText throws on an
                    // Undefined element.
                    case JsonValueKind.Null or JsonValueKind.Undefined:
                        problem = "the value is null";
                        return false;
                    // Numbers keep their spelling, so 1.50 stays "1.50"; lists and objects are
                    // kept as their JSON source.
                    default: text = value.GetRawText(); return true;
                }
        }
    }

    private static string Describe(JsonElement value)
    {
        // Raw JSON keeps a string's quotes and escapes, so the text "5" and the number 5 look
        // different in the log. The cut bounds the excerpt at 43 characters, dots included.
        var raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return value.ValueKind switch
        {
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => $"the bool {raw}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"a list {raw}",
            _ => $"an object {raw}",
        };
    }
}
