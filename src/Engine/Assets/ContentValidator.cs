using Engine.Skeletons;

namespace Engine.Assets;

/// <summary>The outcome of checking every packaged object of a content folder.</summary>
public sealed record ValidationReport(int Checked, IReadOnlyList<(string File, string Message)> Failures)
{
    public bool Ok => Failures.Count == 0;
}

/// <summary>
/// Loads every packaged object of a catalogue, as the game would, and collects what fails: errors of the
/// file itself, then every <see cref="RequiredReferenceAttribute"/> member the data leaves empty, then every
/// animation, skin (<see cref="SkeletonPartAttribute"/>) or track (<see cref="TrackNumberAttribute"/>) its
/// skeletons cannot play; after the packaged objects, every skeleton file under skeletons/ that does not
/// load or names a picture that is not shipped. One failure per file, its messages one per line.
/// </summary>
public static class ContentValidator
{
    public static ValidationReport Validate(AssetDatabase database)
    {
        var failures = new List<(string, string)>();
        foreach (var problem in database.Catalogue.Problems) failures.Add((problem.Source, problem.ToString()));
        var (skeletonFailures, skeletonPaths) = SkeletonFileCheck.Run(database.Files, database.Catalogue.DisplayRoot);
        var count = 0;
        foreach (var entry in database.Catalogue.Entries)
        {
            count++;
            var prefab = database.ReadFile(entry, out var error);
            if (prefab is null) failures.Add((entry.DisplayPath, error));
            else if (Mistakes(prefab, skeletonPaths) is { Count: > 0 } mistakes) failures.Add((entry.DisplayPath, ContentError.Join(mistakes)));
        }
        foreach (var (file, errors) in skeletonFailures) failures.Add((file, ContentError.Join(errors)));
        return new ValidationReport(count, failures);
    }

    /// <summary>What a tree that read without errors would still trip on: empty required references, then names and tracks its skeletons lack.</summary>
    private static List<ContentError> Mistakes(Prefab prefab, Dictionary<SkeletonData, string> skeletonPaths)
    {
        var errors = new List<ContentError>(MissingReferences(prefab));
        SkeletonPartCheck.Collect(prefab, data => skeletonPaths.GetValueOrDefault(data), errors);
        return errors;
    }

    /// <summary>Each required member of each component of the tree that the data leaves unset, at its component's line.</summary>
    public static IReadOnlyList<ContentError> MissingReferences(Prefab prefab)
    {
        var errors = new List<ContentError>();
        foreach (var node in prefab.Nodes)
        {
            foreach (var component in node.Components)
            {
                foreach (var (name, _, _) in MarkedMembers<RequiredReferenceAttribute>.Of(component.Type))
                {
                    if (component.LeftToUses.Contains(name)) continue;
                    var problem = Problem(component, name);
                    if (problem is null) continue;
                    errors.Add(new ContentError(component.Source ?? prefab.Source, component.Line, component.Column, node.Path, $"{component.Type.Name}.{problem}"));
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
}
