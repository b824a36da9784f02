using System.Globalization;

namespace Korva.Configs.Core;

/// <summary>
/// A value held as a plain object and read through the general conversions: numbers between numeric types
/// (a fraction to an integer rounds to the nearest, ties to even), text parsed as a number, booleans from
/// a bool, a number (non-zero is true) or the words true and false. Text is read in the invariant culture.
/// </summary>
public readonly struct NullConfigValue(object? value) : IConfigValue
{
    public readonly object? value = value;

    public float Float => Convert.ToSingle(value, CultureInfo.InvariantCulture);
    public double Double => Convert.ToDouble(value, CultureInfo.InvariantCulture);
    public int Int => Convert.ToInt32(value, CultureInfo.InvariantCulture);
    public long Long => Convert.ToInt64(value, CultureInfo.InvariantCulture);
    public string String => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <exception cref="FormatException">Text other than true or false, such as "0".</exception>
    public bool Boolean => Convert.ToBoolean(value, CultureInfo.InvariantCulture);

    public override string ToString() => String;
}
