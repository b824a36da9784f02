/*
 * Recognises array and List types and builds them from one cell's text; the calling converter
 * passes itself in as convertPart, so elements follow that converter's own rules.
 */
using System.Collections;

namespace Velo.Sheet;

/// <summary>Lists and arrays in a cell: the text without spaces, split at commas, each part converted.</summary>
internal static class RSDListConversion
{
    public static bool TryGetElementType(Type type, out Type element, out bool isArray)
    {
        if (type.IsArray)
        {
            element = type.GetElementType()!;
            isArray = true;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            isArray = false;
            return true;
        }
        element = typeof(object);
        isArray = false;
        return false;
    }

    public static object Convert(string text, Type element, bool isArray, Func<string, Type, object?> convertPart)
    {
        // Spaces inside a part go too: "a b, c" gives "ab" and "c". Empty text still splits into
        // one empty part, so it yields one element, not none.
        var parts = text.Replace(" ", "", StringComparison.Ordinal).Split(',');
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var part in parts)
        {
            var value = convertPart(part, element);
            // A value-type list cannot take null, so a part that gives none becomes the default:
            // "1,,3" as int gives 1, 0, 3.
            list.Add(value ?? (element.IsValueType ? Activator.CreateInstance(element) : null));
        }
        if (!isArray) return list;
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }
}
