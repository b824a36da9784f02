/*
 * Connects a name written in content to a reflected field or property that can be read and
 * assigned. Find answers from a cache shared by the whole process, and a first request for a type
 * and name goes through Lookup, which tries a field, then a property, then works out why neither
 * fits. Rejections are returned as text beside a null member, so the caller can report them with
 * the place in the file.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>A public field or settable property that content may set, found by its exact name.</summary>
internal sealed class ContentMember
{
    /// <summary>
    /// Keyed by owner type and exact name, and holding failures as well as members, so a misspelt
    /// name repeated across files is reflected over once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (ContentMember? Member, string Error)> cache = new();

    private readonly FieldInfo? field;
    /// <summary>
    /// Exactly one of field and property is set, depending on which constructor ran; Get and Set
    /// rely on that.
    /// </summary>
    private readonly PropertyInfo? property;

    private ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>
    /// A property without a getter reads as null instead of throwing, so it can still be assigned.
    /// </summary>
    public object? Get(object owner) => field is not null ? field.GetValue(owner) : property!.CanRead ? property.GetValue(owner) : null;

    public void Set(object owner, object? value)
    {
        if (field is not null) field.SetValue(owner, value);
        else property!.SetValue(owner, value);
    }

    /// <summary>The member of that name, or null with the reason content may not set it.</summary>
    public static ContentMember? Find(Type owner, string name, out string error)
    {
        var (member, reason) = cache.GetOrAdd((owner, name), static key => Lookup(key.Item1, key.Item2));
        error = reason;
        return member;
    }

    private static (ContentMember?, string) Lookup(Type owner, string name)
    {
        const BindingFlags publicInstance = BindingFlags.Public | BindingFlags.Instance;
        var typeName = owner.Name;
        var field = owner.GetField(name, publicInstance);
        if (field is not null)
        {
            if (field.IsInitOnly || field.IsLiteral) return (null, $"{typeName}.{name} is read-only");
            if (field.IsDefined(typeof(NotInContentAttribute), true)) return (null, $"{typeName}.{name} cannot be set from content");
            return (new ContentMember(field), "");
        }

        PropertyInfo? property;
        // GetProperty throws when several properties share the name, as overloaded indexers do;
        // the fallback picks one that takes no index.
        try { property = owner.GetProperty(name, publicInstance); }
        catch (AmbiguousMatchException) { property = owner.GetProperties(publicInstance).First(p => p.Name == name && p.GetIndexParameters().Length == 0); }
        if (property is not null && property.GetIndexParameters().Length == 0)
        {
            // An init accessor passes this test, since reflection sees it as a public setter.
            if (property.SetMethod is not { IsPublic: true }) return (null, $"{typeName}.{name} is read-only");
            if (property.IsDefined(typeof(NotInContentAttribute), true)) return (null, $"{typeName}.{name} cannot be set from content");
            return (new ContentMember(property), "");
        }

        // Reached only when no public instance member fits; it separates a static or non-public
        // field from a name that matches nothing.
        if (owner.GetField(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is not null
            || owner.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) is not null)
            return (null, $"{typeName}.{name} is not a public instance member");
        return (null, $"{typeName} has no member '{name}'");
    }
}
