using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Korva.Analytics.Tracking.Trackers;

/// <summary>The public properties of a record type in the order they are declared, and their values as text.</summary>
internal static class RecordFields
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> byType = new();

    /// <remarks>
    /// Reflection does not promise declaration order, but the compiler emits members in that order, so the
    /// metadata token gives it back.
    /// </remarks>
    public static PropertyInfo[] Of(Type type) => byType.GetOrAdd(type, static t =>
    {
        var properties = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken)
            .ToArray();
        if (properties.Length == 0) throw new ArgumentException($"The analytics record {t.Name} has no fields.");
        return properties;
    });

    /// <summary>Enumerations by value name, numbers in invariant decimal text.</summary>
    public static string? Text(object? value) => value switch
    {
        null => null,
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
