/*
 * Looks up row types by full name across the loaded assemblies and caches the hits; a type must be
 * a concrete, marked class with a public parameterless constructor to be returned.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velo.Sheet;

/// <summary>Resolves the row-type names of sheet descriptors to types marked <see cref="RSDObjectAttribute"/>.</summary>
public static class RSDRowTypes
{
    private static readonly ConcurrentDictionary<string, Type> resolved = new(StringComparer.Ordinal);

    /// <returns>The marked type of that full name, or null.</returns>
    public static Type? Resolve(string? fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        if (resolved.TryGetValue(fullName, out var known)) return known;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? type;
            try { type = assembly.GetType(fullName, throwOnError: false); }
            catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException) { continue; }
            if (type is null || !type.IsClass || type.IsAbstract || !type.IsDefined(typeof(RSDObjectAttribute), inherit: false)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            // Only successes are cached. A name that fails is searched again on the next call, so
            // a type from an assembly loaded later can still be found.
            resolved[fullName] = type;
            return type;
        }
        return null;
    }
}
