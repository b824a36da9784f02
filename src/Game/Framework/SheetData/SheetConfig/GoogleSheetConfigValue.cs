/*
 * Wraps one configuration text under its key and parses it anew on each typed read, so a bad value
 * surfaces as a default rather than an exception.
 */
using System.Globalization;
using Korva.Configs.Core;

namespace Velo.RemoteConfig;

/// <summary>A configuration-sheet value, read by parsing its text (invariant culture; unreadable text gives 0 or false).</summary>
public readonly struct GoogleSheetConfigValue(string key, string? value) : IConfigValue
{
    public string Key { get; } = key;
    public string Value { get; } = value ?? "";

    /// <summary>
    /// The style excludes thousands separators: "1.5" gives 1.5, but "1,000" gives 0.
    /// </summary>
    public float Float => float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
    public double Double => double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;
    public int Int => int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
    public long Long => long.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L;
    public string String => Value;
    /// <summary>
    /// Accepts true or false in any letter case, and "1" as true; "yes" and "2" give false.
    /// </summary>
    public bool Boolean => bool.TryParse(Value.Trim(), out var b) ? b : Value.Trim() == "1";

    public override string ToString() => Value;
}
