using System.Reflection;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// The component types content may name: the concrete <see cref="Component"/> classes of the registered
/// assemblies, found by short name ("Sequence") or, when a short name is shared, by full name
/// ("VisualFlow.Actions.Sequence"). The engine's own assembly is always registered.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly object gate = new();
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ContentValue, object?>> valueReaders = new();

    public ComponentRegistry()
    {
        Register(typeof(Component).Assembly);
        EngineContentValues.Register(this);
    }

    /// <summary>The registry the game and its tools share.</summary>
    public static ComponentRegistry Shared { get; } = new();

    /// <summary>Adds the component types of an assembly; registering it again changes nothing.</summary>
    public void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!assemblies.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                byFullName[FullName(type)] = type;
                if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
    }

    /// <summary>
    /// Teaches content a member type of its own (a sprite by key, a colour). What the reader returns is shared
    /// by every instance of the packaged object, so it must not be something an instance changes.
    /// </summary>
    public void RegisterValue<T>(Func<ContentValue, T> read)
    {
        lock (gate) valueReaders[typeof(T)] = value => read(value);
    }

    internal Func<ContentValue, object?>? ValueReader(Type type)
    {
        lock (gate) return valueReaders.GetValueOrDefault(type);
    }

    public bool IsRegistered(Assembly assembly)
    {
        lock (gate) return assemblies.Contains(assembly);
    }

    /// <summary>Finds a component type by full or short name; false with the reason when there is none or the name is shared.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        lock (gate)
        {
            type = null!;
            error = "";
            if (byFullName.TryGetValue(name, out var exact))
            {
                type = exact;
                return true;
            }
            if (byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                var names = list.Select(FullName).OrderBy(n => n, StringComparer.Ordinal);
                error = $"component '{name}' is ambiguous: {string.Join(" and ", names)}; use the full name";
                return false;
            }
            error = $"component '{name}' is not a known component type";
            return false;
        }
    }

    /// <summary>True for types of a registered assembly: the only plain classes content may build.</summary>
    internal bool Owns(Type type)
    {
        lock (gate) return assemblies.Contains(type.Assembly);
    }

    /// <summary>The name content uses for a type: namespace and name, nested types joined with '.'.</summary>
    public static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
