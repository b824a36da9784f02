using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>The outcome of checking every packaged object of a content folder.</summary>
public sealed record ValidationReport(int Checked, IReadOnlyList<(string File, string Message)> Failures)
{
    public bool Ok => Failures.Count == 0;
}

/// <summary>
/// Loads every packaged object of a catalogue, as the game would, and collects what fails: errors of the
/// file itself, then every <see cref="RequiredReferenceAttribute"/> member the data leaves empty. One failure
/// per file, its messages one per line.
/// </summary>
public static class ContentValidator
{
    private static readonly ConcurrentDictionary<Type, string[]> requiredByType = new();

    public static ValidationReport Validate(AssetDatabase database)
    {
        var failures = new List<(string, string)>();
        foreach (var problem in database.Catalogue.Problems) failures.Add((problem.Source, problem.ToString()));
        var count = 0;
        foreach (var entry in database.Catalogue.Entries)
        {
            count++;
            var prefab = database.ReadFile(entry, out var error);
            if (prefab is null) failures.Add((entry.DisplayPath, error));
            else if (MissingReferences(prefab) is { Count: > 0 } missing) failures.Add((entry.DisplayPath, ContentError.Join(missing)));
        }
        return new ValidationReport(count, failures);
    }

    /// <summary>Each required member of each component of the tree that the data leaves unset, at its component's line.</summary>
    public static IReadOnlyList<ContentError> MissingReferences(Prefab prefab)
    {
        var errors = new List<ContentError>();
        foreach (var node in prefab.Nodes)
        {
            foreach (var component in node.Components)
            {
                foreach (var name in RequiredMembers(component.Type))
                {
                    var problem = Problem(component, name);
                    if (problem is null) continue;
                    errors.Add(new ContentError(prefab.Source, component.Line, component.Column, node.Path, $"{component.Type.Name}.{problem}"));
                }
            }
        }
        return errors;
    }

    /// <summary>What is wrong with one required member ("go is required but not set"), or null when the data sets it.</summary>
    private static string? Problem(PrefabComponent component, string name)
    {
        IValuePlan? value = null;
        foreach (var (member, plan) in component.Members)
            if (member.Name == name) value = plan;
        switch (value)
        {
            case null:
            case ConstantPlan { Value: null }:
                return $"{name} is required but not set";
            case ListPlan { Items.Count: 0 }:
                return $"{name} is required but empty";
            case ListPlan list:
                for (var i = 0; i < list.Items.Count; i++)
                    if (list.Items[i] is ConstantPlan { Value: null }) return $"{name}[{i}] is required but not set";
                return null;
            default:
                return null;
        }
    }

    /// <summary>The names of a type's required members, base class first, each class in the order it declares them.</summary>
    private static string[] RequiredMembers(Type type) => requiredByType.GetOrAdd(type, static t =>
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var chain = new Stack<Type>();
        for (var c = t; c is not null; c = c.BaseType) chain.Push(c);
        return chain
            .SelectMany(c => c.GetMembers(declared).Where(m => m is FieldInfo or PropertyInfo).OrderBy(m => m.MetadataToken))
            .Where(m => Attribute.IsDefined(m, typeof(RequiredReferenceAttribute), inherit: true))
            .Select(m => m.Name)
            .Distinct()
            .ToArray();
    });
}
