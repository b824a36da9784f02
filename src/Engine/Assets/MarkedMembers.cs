/*
 * Finds by reflection the public instance fields and properties of a type that carry TAttribute,
 * and caches the result per type for checks such as ContentValidator.MissingReferences.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>The members of a component type that carry a content attribute, base class first, each class in declaration order.</summary>
internal static class MarkedMembers<TAttribute> where TAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, (string Name, TAttribute Mark, Type Type)[]> byType = new();

    public static (string Name, TAttribute Mark, Type Type)[] Of(Type type) => byType.GetOrAdd(type, static t =>
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var chain = new Stack<Type>();
        for (var c = t; c is not null; c = c.BaseType) chain.Push(c);
        // A stack enumerates the last push first, so the walk from derived to base comes out base
        // first. When a marked name occurs at several levels, DistinctBy keeps the one nearest the
        // base, along with its declared type.
        return chain
            .SelectMany(c => c.GetMembers(declared).Where(m => m is FieldInfo or PropertyInfo).OrderBy(m => m.MetadataToken))
            .Select(m => (Member: m, Mark: m.GetCustomAttributes<TAttribute>(inherit: true).FirstOrDefault()))
            .Where(m => m.Mark is not null)
            .DistinctBy(m => m.Member.Name)
            .Select(m => (m.Member.Name, m.Mark!, m.Member is FieldInfo f ? f.FieldType : ((PropertyInfo)m.Member).PropertyType))
            .ToArray();
    });
}
