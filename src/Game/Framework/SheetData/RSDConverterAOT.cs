using System.Globalization;

namespace Velo.Sheet;

/// <summary>
/// A converter that knows its types up front: text, enumerations (by name, any letter case), bools,
/// integers of every width, floats, doubles, and lists or arrays of those. An unreadable number gives 0 and
/// an unreadable bool false; an unknown type, empty text or an enumeration name that is not a member gives none.
/// </summary>
public sealed class RSDConverterAOT : IRSDConverter
{
    private static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    public object? Convert(string? value, Type type)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (type == typeof(string)) return value;
        if (RSDListConversion.TryGetElementType(type, out var element, out var isArray))
            return RSDListConversion.Convert(value, element, isArray, Convert);
        if (type.IsEnum) return Enum.TryParse(type, value, ignoreCase: true, out var member) && Enum.IsDefined(type, member!) ? member : null;

        const NumberStyles integer = NumberStyles.Integer;
        const NumberStyles real = NumberStyles.Float | NumberStyles.AllowThousands;
        if (type == typeof(bool)) return bool.TryParse(value, out var b) && b;
        if (type == typeof(short)) return short.TryParse(value, integer, invariant, out var s) ? s : (short)0;
        if (type == typeof(ushort)) return ushort.TryParse(value, integer, invariant, out var us) ? us : (ushort)0;
        if (type == typeof(int)) return int.TryParse(value, integer, invariant, out var i) ? i : 0;
        if (type == typeof(uint)) return uint.TryParse(value, integer, invariant, out var ui) ? ui : 0u;
        if (type == typeof(long)) return long.TryParse(value, integer, invariant, out var l) ? l : 0L;
        if (type == typeof(ulong)) return ulong.TryParse(value, integer, invariant, out var ul) ? ul : 0UL;
        if (type == typeof(float)) return float.TryParse(value, real, invariant, out var f) ? f : 0f;
        if (type == typeof(double)) return double.TryParse(value, real, invariant, out var d) ? d : 0d;
        return null;
    }
}
