/*
 * Carries one named analytics value in a struct with a separate slot per kind, so numbers are
 * boxed only when Value is read. The factory methods set Kind together with the matching slot and
 * leave the others null or zero. Value, equality and the text form all depend on that pairing.
 */
using System.Globalization;

namespace Korva.Analytics.Service;

/// <summary>
/// Text is the zero value, so a default parameter reads as a null text; RecordingAnalyticsService's
/// indexer gets its null for an unknown name this way.
/// </summary>
public enum AnalyticsValueKind { Text, Integer, Real }

/// <summary>One parameter of an analytics event: a name with a text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long integer, double real)
    {
        Name = name;
        Kind = kind;
        TextValue = text;
        IntegerValue = integer;
        RealValue = real;
    }

    public static AnalyticsParameter Text(string name, string? value) => new(name, AnalyticsValueKind.Text, value, 0, 0);
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);
    public static AnalyticsParameter Real(string name, double value) => new(name, AnalyticsValueKind.Real, null, 0, value);

    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public double RealValue { get; }

    /// <summary>The value as stored: a string, a long or a double (null for a null text).</summary>
    public object? Value => Kind switch
    {
        AnalyticsValueKind.Integer => IntegerValue,
        AnalyticsValueKind.Real => RealValue,
        _ => TextValue,
    };

    /// <summary>
    /// Kind takes part, so Integer("a", 1) differs from Real("a", 1). RealValue.Equals treats NaN
    /// as equal to NaN, which == would not.
    /// </summary>
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && Kind == other.Kind && TextValue == other.TextValue
        && IntegerValue == other.IntegerValue && RealValue.Equals(other.RealValue);

    public override bool Equals(object? obj) => obj is AnalyticsParameter other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, Kind, TextValue, IntegerValue, RealValue);

    /// <summary>
    /// Invariant culture keeps the decimal point: Real("x", 0.5) gives "x=0.5" on any system.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Integer => $"{Name}={IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsValueKind.Real => $"{Name}={RealValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}={TextValue}",
    };
}
