using System.ComponentModel;
using System.Globalization;
using Engine.Logging;

namespace Velo.Sheet;

/// <summary>
/// A converter through the platform's general text-to-type conversion, with the same list and array
/// handling as <see cref="RSDConverterAOT"/>. A type without a conversion, or text that does not convert,
/// logs a warning and gives the type's default value.
/// </summary>
public sealed class RSDConverterDefault : IRSDConverter
{
    public object? Convert(string? value, Type type)
    {
        value ??= "";
        if (type == typeof(string)) return value;
        if (RSDListConversion.TryGetElementType(type, out var element, out var isArray))
            return RSDListConversion.Convert(value, element, isArray, Convert);

        var converter = TypeDescriptor.GetConverter(type);
        if (!converter.CanConvertFrom(typeof(string)))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RSDConverter] ConvertValue : Failed to find converter for '{0}'", type));
            return DefaultOf(type);
        }
        if (value.Length == 0) return DefaultOf(type);
        try
        {
            return converter.ConvertFromInvariantString(value);
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or ArgumentException or OverflowException)
        {
            Log.Warning($"[RSDConverter] ConvertValue : '{value}' is not a {type.Name} ({(e.InnerException ?? e).Message})");
            return DefaultOf(type);
        }
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
