using System.Globalization;

namespace Korva.Configs.Firebase;

/// <summary>
/// The service's record of one value: its text, read on demand as a number or a bool. Text that does not
/// read as a number gives 0; a bool is true for 1, true, t, yes, y or on (any letter case).
/// </summary>
public readonly record struct RemoteConfigValue(string StringValue, ValueSource Source)
{
    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                && double.IsFinite(d) && d >= long.MinValue && d <= long.MaxValue)
                return (long)Math.Truncate(d);
            return 0L;
        }
    }

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on";
}
